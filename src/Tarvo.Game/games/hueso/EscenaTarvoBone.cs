namespace Tarvo.Game;

/// <summary>The bone-bridge scene "TarvoBone".</summary>
public static partial class EscenaTarvoBone
{
    public const string Nombre = "TarvoBone";
}
