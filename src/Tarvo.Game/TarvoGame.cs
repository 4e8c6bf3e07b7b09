using Tarvo.Engine;

namespace Tarvo.Game;

public sealed record TarvoGameSettings(string ServiceBaseUrl, string LanguageSheetUrl);

public static class TarvoGame
{
    public const string FirstScene = "Loading";

    public static void Register(GameHost host, TarvoGameSettings settings)
    {
    }
}
