using System.Globalization;

namespace Tarvo.Game;

/// <summary>
/// Numbers and dates as they travel to and from the service. The wire is culture-independent:
/// a player whose locale writes "0,1" must send and read the same text as one whose locale writes
/// "0.1", or the stored values change meaning when the locale changes.
/// </summary>
public static class Cable
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Numero(int valor) => valor.ToString(Inv);
    public static string Numero(long valor) => valor.ToString(Inv);

    /// <summary>A float in its shortest round-trip form with "." as the decimal mark (12 → "12", 0.1 → "0.1").</summary>
    public static string Numero(float valor) => valor.ToString(Inv);

    /// <summary>A float without decimals ("f00"), rounded: what the game button sends for the energy pool.</summary>
    public static string NumeroSinDecimales(float valor) => valor.ToString("f00", Inv);

    /// <summary>A moment of the local clock in the general date-time form of the invariant culture.</summary>
    public static string FechaHora(DateTime valor) => valor.ToString("G", Inv);

    /// <summary>"yyyyMMddHHmmss" of the local clock: the date is its first eight characters, the time the last six.</summary>
    public static string Sello(DateTime valor) => valor.ToString("yyyyMMddHHmmss", Inv);

    public static string Fecha(DateTime valor) => Sello(valor)[..8];
    public static string Hora(DateTime valor) => Sello(valor)[8..];

    /// <summary>Parses a whole number written in decimal; false when the text is not one.</summary>
    public static bool LeerEntero(string? texto, out int valor) =>
        int.TryParse(texto?.Trim(), NumberStyles.Integer, Inv, out valor);

    /// <summary>
    /// Parses a float written with "." as the decimal mark; a text with a single "," and no "."
    /// (written by a client in a comma locale) is read with the "," as the decimal mark.
    /// </summary>
    public static bool LeerReal(string? texto, out float valor)
    {
        valor = 0;
        if (string.IsNullOrWhiteSpace(texto)) return false;
        var t = texto.Trim();
        bool lee = float.TryParse(t, NumberStyles.Float, Inv, out valor)
            || (!t.Contains('.') && t.IndexOf(',') is var c && c >= 0 && c == t.LastIndexOf(',')
                && float.TryParse(t.Replace(',', '.'), NumberStyles.Float, Inv, out valor));
        if (lee && float.IsFinite(valor)) return true;
        valor = 0;
        return false;
    }

    static readonly string[] FormasFechaHora =
    [
        "yyyyMMddHHmmss",
        "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ss.FFFFFFF", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK",
        "MM/dd/yyyy HH:mm:ss", "M/d/yyyy H:mm:ss", "M/d/yyyy h:mm:ss tt",
    ];

    /// <summary>
    /// Parses a date-time sent by the game: the invariant general form first, then the compact and
    /// ISO forms, and last the general form of the device's own culture (what older clients wrote).
    /// </summary>
    public static bool LeerFechaHora(string? texto, out DateTime valor)
    {
        valor = default;
        if (string.IsNullOrWhiteSpace(texto)) return false;
        var t = texto.Trim();
        const DateTimeStyles estilo = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        return DateTime.TryParseExact(t, FormasFechaHora, Inv, estilo, out valor)
            || DateTime.TryParse(t, Inv, estilo, out valor)
            || DateTime.TryParse(t, CultureInfo.CurrentCulture, estilo, out valor);
    }

    /// <summary>Whole number of a text cut at the first "," or else the first "." (the game's integer reading); 0 when none.</summary>
    public static int Entero(string? texto)
    {
        if (string.IsNullOrWhiteSpace(texto)) return 0;
        var t = texto.Trim();
        int c = t.IndexOf(',');
        if (c < 0) c = t.IndexOf('.');
        if (c >= 0) t = t[..c];
        return int.TryParse(t, NumberStyles.Integer, Inv, out var n) ? n : 0;
    }
}
