/*
 * Looks a picture up by name in the mapped atlas when there is one, otherwise in the art's own
 * entries, and copies its rectangle row by row into a new, tightly packed array of width * height
 * * 4 bytes.
 */
namespace Tarvo.Graphics;

/// <summary>Copies one picture's pixels (level 0, straight-alpha RGBA) out of the loaded atlas pages.</summary>
internal static class AtlasPixels
{
    /// <summary>Null when the art has no picture of that name.</summary>
    public static unsafe byte[]? Copy(LoadedArt art, string name, out int width, out int height)
    {
        width = height = 0;
        var entries = (IReadOnlyDictionary<string, AtlasEntry>?)art.Mapped?.Entries ?? art.Entries;
        if (entries == null || !entries.TryGetValue(name, out var e)) return null;
        width = e.Width;
        height = e.Height;
        var pixels = new byte[e.Width * e.Height * 4];
        if (art.Mapped is { } mapped)
        {
            // Source rows lie a page width apart, not a picture width: in a page 256 pixels wide,
            // a picture at X 10, Y 3 begins at byte 3 * 1024 + 40 = 3112.
            int stride = mapped.Pages[e.Page].Width * 4;
            byte* page = mapped.Pixels(e.Page);
            try
            {
                for (int row = 0; row < e.Height; row++)
                    new ReadOnlySpan<byte>(page + (long)(e.Y + row) * stride + e.X * 4, e.Width * 4).CopyTo(pixels.AsSpan(row * e.Width * 4));
            }
            finally { mapped.Release(e.Page); }
        }
        else
        {
            var page = art.Pages![e.Page];
            int stride = page.Width * 4;
            for (int row = 0; row < e.Height; row++)
                Buffer.BlockCopy(page.Pixels, (e.Y + row) * stride + e.X * 4, pixels, row * e.Width * 4, e.Width * 4);
        }
        return pixels;
    }
}
