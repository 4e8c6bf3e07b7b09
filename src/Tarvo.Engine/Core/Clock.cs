using System.Globalization;

namespace Tarvo.Engine;

/// <summary>
/// The wall clock the game reads for dates and times: the machine's local time plus the current host's
/// <see cref="GameHost.ClockOffset"/>, so a run can be moved to another day without touching the machine.
/// </summary>
public static class Clock
{
    public static DateTime Now => DateTime.Now + (GameHost.Current?.ClockOffset ?? TimeSpan.Zero);

    /// <summary>
    /// Reads an offset such as "1d", "-2h", "90m", "30s" or "1d12h": whole numbers each followed by d, h, m or s,
    /// with an optional sign in front of the whole. Null for anything else.
    /// </summary>
    public static TimeSpan? ParseOffset(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        int sign = 1, i = 0;
        if (s[0] is '+' or '-')
        {
            sign = s[0] == '-' ? -1 : 1;
            i = 1;
        }
        if (i >= s.Length) return null;
        long seconds = 0;
        while (i < s.Length)
        {
            int start = i;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            if (i == start || i >= s.Length) return null;
            if (!long.TryParse(s.AsSpan(start, i - start), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
            long unit = char.ToLowerInvariant(s[i]) switch { 'd' => 86400, 'h' => 3600, 'm' => 60, 's' => 1, _ => 0 };
            if (unit == 0 || n > 100L * 365 * 86400 / unit) return null;
            seconds += n * unit;
            if (seconds > 100L * 365 * 86400) return null;
            i++;
        }
        return TimeSpan.FromSeconds(sign * seconds);
    }
}
