namespace Tarvo.Game;

/// <summary>Reads the active advantages text ("V00000007;25#V00000004;01") the way the games test it.</summary>
public static class VentajasJuego
{
    public static bool Tiene(string? ventajasActivas, string codigo) => Despues(ventajasActivas, codigo) >= 0;

    /// <summary>Where the text after the first "code;" starts; -1 when there is none (read every step: no "code;" is made).</summary>
    static int Despues(string? ventajasActivas, string codigo)
    {
        if (string.IsNullOrEmpty(ventajasActivas)) return -1;
        if (codigo.Length == 0) return ventajasActivas.IndexOf(';') is var p and >= 0 ? p + 1 : -1;
        for (int i = ventajasActivas.IndexOf(codigo, StringComparison.Ordinal); i >= 0;
             i = ventajasActivas.IndexOf(codigo, i + 1, StringComparison.Ordinal))
        {
            int fin = i + codigo.Length;
            if (fin < ventajasActivas.Length && ventajasActivas[fin] == ';') return fin + 1;
        }
        return -1;
    }

    /// <summary>
    /// The value right after "code;": the two characters that follow, read as a number. Only their
    /// leading digits count, so a one-digit value ("V00000007;5#…") reads 5 and a missing one reads 0.
    /// </summary>
    public static int Valor(string? ventajasActivas, string codigo)
    {
        int desde = Despues(ventajasActivas, codigo), valor = 0;
        if (desde < 0) return 0;
        for (int k = desde; k < ventajasActivas!.Length && k < desde + 2 && char.IsAsciiDigit(ventajasActivas[k]); k++)
            valor = valor * 10 + (ventajasActivas[k] - '0');
        return valor;
    }
}
