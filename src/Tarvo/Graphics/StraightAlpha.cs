namespace Tarvo.Graphics;

/// <summary>
/// Helpers for straight-alpha RGBA art. Filtering mixes the colour of a transparent texel into its
/// visible neighbours; a transparent texel read back from Skia is black, which would leave a dark fringe
/// round every sprite and grey its smaller mip levels. Bleeding colour outwards and weighting the mip
/// average by alpha keeps edges the colour of the art.
/// </summary>
internal static class StraightAlpha
{
    /// <summary>
    /// Gives each fully transparent texel next to visible ones the average colour of those neighbours
    /// (one texel wide: enough for bilinear filtering; the mip chain weights by alpha for the rest).
    /// </summary>
    public static void Bleed(byte[] px, int width, int height)
    {
        // Only alpha decides what is a source, and bleeding never changes alpha, so one in-place pass is exact.
        for (int y = 0; y < height; y++)
        {
            int y0 = Math.Max(0, y - 1), y1 = Math.Min(height - 1, y + 1);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (px[i + 3] != 0) continue;
                int x0 = Math.Max(0, x - 1), x1 = Math.Min(width - 1, x + 1);
                int r = 0, g = 0, b = 0, n = 0;
                for (int yy = y0; yy <= y1; yy++)
                {
                    int row = yy * width;
                    for (int xx = x0; xx <= x1; xx++)
                    {
                        int j = (row + xx) * 4;
                        if (px[j + 3] == 0) continue;
                        r += px[j]; g += px[j + 1]; b += px[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
            }
        }
    }

    /// <summary>Number of levels of a full mip chain (down to 1×1).</summary>
    public static int MipLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); levels++; }
        return levels;
    }

    /// <summary>
    /// All mip levels one after another, as GL expects them (level 0 first): each texel of a level is the
    /// alpha-weighted average of the 2×2 texels above it.
    /// </summary>
    public static byte[] MipChain(byte[] level0, int width, int height, out int levels)
    {
        levels = MipLevels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(level0, 0, chain, 0, width * height * 4);

        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int so = srcOffset, doff = dstOffset, srcW = sw, srcH = sh;
            Parallel.For(0, dh, y =>
            {
                int y0 = Math.Min(y * 2, srcH - 1), y1 = Math.Min(y * 2 + 1, srcH - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, srcW - 1), x1 = Math.Min(x * 2 + 1, srcW - 1);
                    int a = so + (y0 * srcW + x0) * 4, b = so + (y0 * srcW + x1) * 4;
                    int c = so + (y1 * srcW + x0) * 4, d = so + (y1 * srcW + x1) * 4;
                    int wa = chain[a + 3], wb = chain[b + 3], wc = chain[c + 3], wd = chain[d + 3];
                    int sum = wa + wb + wc + wd;
                    int o = doff + (y * dw + x) * 4;
                    for (int k = 0; k < 3; k++)
                    {
                        chain[o + k] = sum == 0
                            ? (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4)
                            : (byte)((chain[a + k] * wa + chain[b + k] * wb + chain[c + k] * wc + chain[d + k] * wd + sum / 2) / sum);
                    }
                    chain[o + 3] = (byte)((sum + 2) / 4);
                }
            });
            srcOffset = dstOffset;
            dstOffset += dw * dh * 4;
            sw = dw; sh = dh;
        }
        return chain;
    }
}
