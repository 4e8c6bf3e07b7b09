/*
 * Maps the resource name of each SVG under the assets folder to a size in whole units. ReadAll
 * calls Read per file, which parses no further than the root element and passes its size
 * attributes through Number.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;
using Tarvo.Graphics;

namespace Tarvo.App;

/// <summary>
/// Reads only the size of each SVG (viewBox, else width/height) without rasterising, so a headless run
/// sizes sprites exactly as the window does.
/// </summary>
internal static class SvgSizes
{
    public static Dictionary<string, Vector2> ReadAll(string assetsDir)
    {
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var file in SvgRasterizer.FindSvgFiles(assetsDir))
        {
            var size = Read(file);
            // A file without a usable size gets no entry, and a repeated resource name keeps the
            // last size read.
            if (size is { } s) sizes[SvgRasterizer.ResourceName(assetsDir, file)] = s;
        }
        return sizes;
    }

    public static Vector2? Read(string file)
    {
        try
        {
            // By default the reader throws on a DOCTYPE, which would cost such a file its size.
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return null;
                var viewBox = reader.GetAttribute("viewBox");
                if (viewBox != null)
                {
                    var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                    // The last two of the four values are width and height, rounded up: "0 0 30.2
                    // 48" gives 31 by 48. A malformed or non-positive viewBox falls through to
                    // width and height.
                    if (parts.Length == 4 && Number(parts[2]) is { } vw && Number(parts[3]) is { } vh && vw > 0 && vh > 0)
                        return new Vector2(MathF.Ceiling(vw), MathF.Ceiling(vh));
                }
                if (Number(reader.GetAttribute("width")) is { } w && Number(reader.GetAttribute("height")) is { } h && w > 0 && h > 0)
                    return new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
                return null;
            }
        }
        catch (XmlException) { }
        catch (IOException) { }
        return null;
    }

    private static float? Number(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        // "120px" becomes 120, while other units such as "100%" fail to parse and give null.
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
