namespace Tarvo.Graphics;

/// <summary>Orders names with their runs of digits compared as numbers: "2_Pais" before "10_Pais"; otherwise ordinal.</summary>
internal static class NaturalOrder
{
    public static int Compare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (si < a.Length - 1 && a[si] == '0' && char.IsAsciiDigit(a[si + 1])) si++;
                while (sj < b.Length - 1 && b[sj] == '0' && char.IsAsciiDigit(b[sj + 1])) sj++;
                int ei = si, ej = sj;
                while (ei < a.Length && char.IsAsciiDigit(a[ei])) ei++;
                while (ej < b.Length && char.IsAsciiDigit(b[ej])) ej++;
                // Without leading zeros, a longer run is the larger number; runs of one length compare digit by digit.
                if (ei - si != ej - sj) return (ei - si).CompareTo(ej - sj);
                int digits = string.CompareOrdinal(a, si, b, sj, ei - si);
                if (digits != 0) return digits;
                i = ei; j = ej;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++; j++;
        }
        if (i < a.Length || j < b.Length) return (a.Length - i).CompareTo(b.Length - j);
        // Equal as numbers ("07" and "7"): ordinal, so the order stays total.
        return string.CompareOrdinal(a, b);
    }
}
