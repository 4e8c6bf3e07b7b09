using SkiaSharp;
using Svg.Skia;

namespace Tarvo.Graphics;

/// <summary>One rasterised picture: straight-alpha RGBA bytes plus the size the art was drawn for.</summary>
internal sealed class RasterImage
{
    public required string Name { get; init; }
    /// <summary>Size of the SVG's viewBox: what the game sees as the texture's pixel size.</summary>
    public required int LogicalWidth { get; init; }
    public required int LogicalHeight { get; init; }
    /// <summary>Size of <see cref="Pixels"/>; small art is rasterised above 1× so it stays sharp when enlarged.</summary>
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Pixels { get; init; }
}

/// <summary>Turns every SVG under an asset folder into RGBA pixels, in parallel, off the GL thread.</summary>
internal static class SvgRasterizer
{
    /// <summary>Icon-sized art is rasterised at up to 2× (scale = limit / longest side, 1 to 2) so it stays crisp when a screen enlarges it.</summary>
    public const int SupersampleLimit = 256;
    public const int MaxRasterSide = 4096;

    /// <summary>Resource name of a file: the path below the root, forward slashes, without ".svg".</summary>
    public static string ResourceName(string root, string file)
    {
        var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
        return rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? rel[..^4] : rel;
    }

    public static IEnumerable<string> FindSvgFiles(string root) =>
        Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories)
                .OrderBy(f => f, StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Rasterises every SVG below <paramref name="root"/>. Files that fail to parse are reported
    /// through <paramref name="log"/> and left out; the rest still load.
    /// </summary>
    public static List<RasterImage> RasterizeAll(string root, Action<string> log)
    {
        var files = FindSvgFiles(root).ToArray();
        var results = new RasterImage?[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            var name = ResourceName(root, files[i]);
            try
            {
                results[i] = Rasterize(name, File.ReadAllBytes(files[i]));
            }
            catch (Exception e)
            {
                lock (results) log($"art: cannot rasterise {name}.svg: {e.Message}");
            }
        });
        var list = new List<RasterImage>(files.Length);
        foreach (var r in results)
            if (r != null) list.Add(r);
        return list;
    }

    public static RasterImage Rasterize(string name, byte[] svgBytes)
    {
        using var svg = new SKSvg();
        using var input = new MemoryStream(svgBytes);
        var picture = svg.Load(input) ?? throw new InvalidDataException("not a readable SVG");
        var bounds = picture.CullRect;
        int lw = Math.Max(1, (int)MathF.Ceiling(bounds.Width));
        int lh = Math.Max(1, (int)MathF.Ceiling(bounds.Height));
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("SVG has no size (missing viewBox/width/height)");

        float scale = Math.Clamp((float)SupersampleLimit / Math.Max(lw, lh), 1f, 2f);
        scale = Math.Min(scale, (float)MaxRasterSide / Math.Max(lw, lh));
        int w = Math.Max(1, (int)MathF.Round(lw * scale));
        int h = Math.Max(1, (int)MathF.Round(lh * scale));

        var drawInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo) ?? throw new InvalidOperationException("Skia could not create a surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / bounds.Width, h / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        // Raylib blends with straight alpha, so read the premultiplied surface back unpremultiplied.
        var readInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!surface.ReadPixels(readInfo, (IntPtr)p, w * 4, 0, 0))
                    throw new InvalidOperationException("Skia could not read the pixels back");
            }
        }
        StraightAlpha.Bleed(pixels, w, h);
        return new RasterImage { Name = name, LogicalWidth = lw, LogicalHeight = lh, Width = w, Height = h, Pixels = pixels };
    }
}
