using System.Globalization;
using System.Text;

namespace Tarvo.Server.Security;

/// <summary>
/// The rules for texts that other players or the game show: no control characters, no
/// bidirectional overrides; aliases are normalised so look-alikes are one alias.
/// </summary>
internal static class Texts
{
    /// <summary>Characters that draw as nothing; removed from aliases so "Alice" + U+200B is "Alice".</summary>
    static bool IsInvisible(int c) => c is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0x00AD or 0x180E;

    /// <summary>Embeddings, overrides and isolates: they reorder what follows them on screen.</summary>
    public static bool IsBidiControl(int c) => c is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069;

    /// <summary>The first control (C0, DEL, C1) or bidirectional-override character, or -1.</summary>
    public static int FirstForbidden(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (char.IsControl(s[i]) || IsBidiControl(s[i])) return i;
        return -1;
    }

    /// <summary>
    /// NFC, invisible characters removed, surrounding white space trimmed. Returns null with a
    /// reason when what is left holds a control or format character or is empty.
    /// </summary>
    public static string? NormaliseAlias(string raw, out string reason)
    {
        reason = "";
        string s;
        try { s = raw.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { reason = "is not valid text"; return null; }
        var sb = new StringBuilder(s.Length);
        foreach (var r in s.EnumerateRunes())
            if (!IsInvisible(r.Value)) sb.Append(r.ToString());
        s = sb.ToString().Trim();
        if (s.Length == 0) { reason = "is blank"; return null; }
        foreach (var r in s.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(r);
            if (cat == UnicodeCategory.Control) { reason = $"contains the control character U+{r.Value:X4}"; return null; }
            if (cat == UnicodeCategory.Format || IsBidiControl(r.Value))
            { reason = $"contains the format character U+{r.Value:X4}"; return null; }
            if (cat is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            { reason = $"contains the line break U+{r.Value:X4}"; return null; }
        }
        return s;
    }

    /// <summary>
    /// Checks that every percent-encoded parameter of a raw query string decodes to valid UTF-8;
    /// returns the name of the first one that does not (null when all do).
    /// </summary>
    public static string? FirstInvalidUtf8(string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery)) return null;
        var q = rawQuery[0] == '?' ? rawQuery.AsSpan(1) : rawQuery.AsSpan();
        var strict = new UTF8Encoding(false, true);
        foreach (var part in q.ToString().Split('&'))
        {
            if (part.IndexOf('%') < 0) continue;
            var eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq];
            foreach (var piece in eq < 0 ? [part] : new[] { name, part[(eq + 1)..] })
            {
                var bytes = PercentBytes(piece);
                try { strict.GetString(bytes); }
                catch (DecoderFallbackException) { return Uri.UnescapeDataString(name.Replace('+', ' ')); }
            }
        }
        return null;
    }

    static byte[] PercentBytes(string s)
    {
        var bytes = new List<byte>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '%' && i + 2 < s.Length && IsHex(s[i + 1]) && IsHex(s[i + 2]))
            {
                bytes.Add((byte)Convert.ToInt32(s.Substring(i + 1, 2), 16));
                i += 2;
            }
            else bytes.AddRange(Encoding.UTF8.GetBytes(s[i] == '+' ? " " : s[i].ToString()));
        }
        return bytes.ToArray();
    }

    static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
