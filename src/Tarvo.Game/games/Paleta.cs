/*
 * Fixed colours shared across the game, parsed from hex strings once, when the class is
 * initialised.
 */
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The colours of the runner's world and panels.</summary>
public static class Paleta
{
    /// <summary>
    /// Strings are read as red, green, blue pairs: 2A, 1C, 4E are 42, 28, 78. Color is a value
    /// type, so fading a fetched colour changes only the caller's copy.
    /// </summary>
    public static readonly Color Noche = Color.FromHex("#2A1C4E");
    public static readonly Color Panel = Color.FromHex("#3B2A6B");
    public static readonly Color BordePanel = Color.FromHex("#1A1030");
    public static readonly Color Hueso = Color.FromHex("#F4EFE6");
    public static readonly Color Esfera = Color.FromHex("#A457FF");
    public static readonly Color BrilloEsfera = Color.FromHex("#E3C6FF");
    public static readonly Color Gema = Color.FromHex("#33E1D0");
    public static readonly Color Energia = Color.FromHex("#8CE04A");
    public static readonly Color Peligro = Color.FromHex("#F03823");
    public static readonly Color Exito = Color.FromHex("#25C320");
    public static readonly Color Oro = Color.FromHex("#FFC83A");
    public static readonly Color Atardecer = Color.FromHex("#FF8A5B");
}
