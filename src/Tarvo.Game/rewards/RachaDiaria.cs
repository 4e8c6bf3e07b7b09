namespace Tarvo.Game;

/// <summary>
/// The login streak of the daily calendar: a missed day sends it back to the start, each claim moves one
/// day on, and the claim of the last day of the month completes the month and starts the calendar again.
/// </summary>
public static class RachaDiaria
{
    public const int DiasMes = 28;

    /// <summary>
    /// The streak before today's claim: 0 when yesterday has no claim, unchanged when it has one or when
    /// the check could not be made (<paramref name="ayerReclamado"/> null).
    /// </summary>
    public static int Inicio(int dias, bool? ayerReclamado) => ayerReclamado == false ? 0 : dias;

    /// <summary>
    /// Today's claim: the calendar day paid, and the streak and months completed to keep. Only the 28th day
    /// exactly completes a month.
    /// </summary>
    public static (int dia, int dias, int meses) Reclamar(int dias, int meses)
    {
        int dia = dias + 1;
        return dia == DiasMes ? (dia, 0, meses + 1) : (dia, dia, meses);
    }
}
