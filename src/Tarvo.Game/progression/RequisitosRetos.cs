namespace Tarvo.Game;

/// <summary>
/// What each locked game asks before it opens: a level, a price in coins and in gems, and the game that must be owned
/// first. The jet-pack game is meant for the first sessions (a couple of runs reach level 2 and its coins); the space
/// and jump games come later, each after the one before.
/// </summary>
public static class RequisitosRetos
{
    public sealed record Requisito(int nivel, int monedas, int gemas, string previo);

    static readonly Dictionary<string, Requisito> Tabla = new()
    {
        ["radirazi"] = new(2, 300, 0, "rozezize"),
        ["zodivadaze"] = new(5, 1500, 10, "radirazi"),
        ["dudavaded"] = new(8, 3000, 25, "zodivadaze"),
    };

    /// <summary>The requirements of a game; none for a game owned from the start.</summary>
    public static Requisito? De(string reto) => Tabla.TryGetValue(reto, out var r) ? r : null;
}
