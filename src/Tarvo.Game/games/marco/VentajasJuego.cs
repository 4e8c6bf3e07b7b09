namespace Tarvo.Game;

/// <summary>Reads the active advantages text ("V00000007;25#V00000004;01") the way the games test it.</summary>
public static class VentajasJuego
{
    public static bool Tiene(string? ventajasActivas, string codigo) =>
        !string.IsNullOrEmpty(ventajasActivas) && ventajasActivas.Contains(codigo + ";", StringComparison.Ordinal);

    /// <summary>
    /// The value right after "code;": the two characters that follow, read as a number. Only their
    /// leading digits count, so a one-digit value ("V00000007;5#…") reads 5 and a missing one reads 0.
    /// </summary>
    public static int Valor(string? ventajasActivas, string codigo)
    {
        if (string.IsNullOrEmpty(ventajasActivas)) return 0;
        var clave = codigo + ";";
        int i = ventajasActivas.IndexOf(clave, StringComparison.Ordinal);
        if (i < 0) return 0;
        int desde = i + clave.Length, valor = 0;
        for (int k = desde; k < ventajasActivas.Length && k < desde + 2 && char.IsAsciiDigit(ventajasActivas[k]); k++)
            valor = valor * 10 + (ventajasActivas[k] - '0');
        return valor;
    }
}
