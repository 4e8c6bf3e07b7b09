namespace Tarvo.Game;

/// <summary>
/// The "#"-joined list texts the game state carries (<c>retos</c>, <c>objetosDisponibles</c>,
/// <c>objEquipados</c>, <c>misionesFinalizadas</c>, <c>ventajasActivas</c>…). Membership is a plain
/// substring search, as the readers of those texts expect; finished missions are each wrapped as
/// "#" + id + "#".
/// </summary>
public static class ListasAlmohadilla
{
    /// <summary>True when <paramref name="entrada"/> occurs anywhere in the list text.</summary>
    public static bool Contiene(string? lista, string entrada) =>
        !string.IsNullOrEmpty(lista) && lista.Contains(entrada, StringComparison.Ordinal);

    /// <summary>The list with "#" + entry appended (just the entry when the list is empty).</summary>
    public static string Anadir(string? lista, string entrada) =>
        string.IsNullOrEmpty(lista) ? entrada : lista + "#" + entrada;

    /// <summary>Entries joined by "#", no leading or trailing "#".</summary>
    public static string Unir(IEnumerable<string> entradas) => string.Join("#", entradas);

    /// <summary>The entries of a list text; empty entries (from leading, trailing or doubled "#") are dropped.</summary>
    public static string[] Partir(string? lista) =>
        string.IsNullOrEmpty(lista) ? [] : lista.Split('#', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A finished mission as it is written into <c>misionesFinalizadas</c>.</summary>
    public static string MisionEnvuelta(string idMision) => "#" + idMision + "#";

    public static bool MisionFinalizada(string? misionesFinalizadas, string idMision) =>
        Contiene(misionesFinalizadas, MisionEnvuelta(idMision));

    public static string AnadirMision(string? misionesFinalizadas, string idMision) =>
        (misionesFinalizadas ?? "") + MisionEnvuelta(idMision);

    /// <summary>The entries of <c>ventajasActivas</c> as (advantage id, amount) pairs.</summary>
    public static IEnumerable<(string idVentaja, string cantidad)> Ventajas(string? ventajasActivas)
    {
        foreach (var entrada in Partir(ventajasActivas))
        {
            int i = entrada.IndexOf(';');
            yield return i < 0 ? (entrada, "") : (entrada[..i], entrada[(i + 1)..]);
        }
    }
}
