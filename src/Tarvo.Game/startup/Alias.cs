namespace Tarvo.Game;

/// <summary>Aliases are compared and sent exactly as typed, less the zero-width spaces text fields may append.</summary>
internal static class Alias
{
    public static string Limpiar(string? texto) => (texto ?? "").Replace("\u200B", "");
}
