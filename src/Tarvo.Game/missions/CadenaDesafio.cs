using System.Globalization;

namespace Tarvo.Game;

/// <summary>
/// The chain rule of challenge missions. An id is a three-character chain prefix and the number within the chain in
/// eight digits ("CMN00000002"); a mission is offered while it is unclaimed and, past the first, once the one before
/// it in its chain has been claimed. An id whose number part is not a number is offered like a first mission.
/// </summary>
public static class CadenaDesafio
{
    public static bool Ofrecida(string id, string misionesFinalizadas)
    {
        if (id.Length == 0 || ListasAlmohadilla.MisionFinalizada(misionesFinalizadas, id)) return false;
        if (Anterior(id) is not { } anterior) return true;
        return ListasAlmohadilla.MisionFinalizada(misionesFinalizadas, anterior);
    }

    /// <summary>The id of the mission before <paramref name="id"/> in its chain; null for a first one.</summary>
    public static string? Anterior(string id)
    {
        if (id.Length <= 3 || !long.TryParse(id.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 1) return null;
        return id[..3] + (n - 1).ToString("D8", CultureInfo.InvariantCulture);
    }
}
