using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.Bench;

/// <summary>
/// Counts the managed bytes a frame allocates inside the platform's calls (each renderer call and the input
/// poll), so a frame's bytes can be told apart: the window's (or the null renderer's) side, and the rest (the
/// engine and the game). Exact: it reads the thread's allocation counter around every call.
/// </summary>
internal sealed class AllocationSplit : PlatformWrapper
{
    public static readonly string[] Parts =
        ["input", "begin frame", "sprite", "rect", "rounded rect", "text", "clip", "end frame", "measure text", "texture size"];

    private readonly long[] _bytes = new long[Parts.Length];
    private readonly long[] _calls = new long[Parts.Length];
    private readonly Counting _renderer;

    public AllocationSplit(IPlatform inner) : base(inner) => _renderer = new Counting(inner.Renderer, this);

    public override IRenderer Renderer => _renderer;

    public override RawInput PollInput()
    {
        long a = GC.GetAllocatedBytesForCurrentThread();
        var raw = Inner.PollInput();
        Add(0, a);
        return raw;
    }

    private void Add(int part, long before)
    {
        _bytes[part] += GC.GetAllocatedBytesForCurrentThread() - before;
        _calls[part]++;
    }

    /// <summary>Copies the bytes per part so far into <paramref name="into"/> (to subtract from a later copy).</summary>
    public void Snapshot(long[] into) => _bytes.CopyTo(into, 0);

    /// <summary>The bytes per frame of each part that allocated, from sums over <paramref name="frames"/> frames.</summary>
    public static string Describe(long[] sums, long frames)
    {
        if (frames == 0) return "-";
        var parts = new List<string>();
        for (int i = 0; i < Parts.Length; i++)
            if (sums[i] > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Parts[i]} {sums[i] / (double)frames:0.0}"));
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    private sealed class Counting(IRenderer r, AllocationSplit Owner) : IRenderer
    {
        public void BeginFrame(Color clearColor) { long a = GC.GetAllocatedBytesForCurrentThread(); r.BeginFrame(clearColor); Owner.Add(1, a); }
        public void DrawSprite(in SpriteDraw sprite) { long a = GC.GetAllocatedBytesForCurrentThread(); r.DrawSprite(sprite); Owner.Add(2, a); }
        public void DrawRect(Rect rect, Color color, float rotation = 0f) { long a = GC.GetAllocatedBytesForCurrentThread(); r.DrawRect(rect, color, rotation); Owner.Add(3, a); }
        public void DrawRoundedRect(Rect rect, float radius, Color color) { long a = GC.GetAllocatedBytesForCurrentThread(); r.DrawRoundedRect(rect, radius, color); Owner.Add(4, a); }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style) { long a = GC.GetAllocatedBytesForCurrentThread(); r.DrawText(text, position, style); Owner.Add(5, a); }
        public void PushClip(Rect rect) { long a = GC.GetAllocatedBytesForCurrentThread(); r.PushClip(rect); Owner.Add(6, a); }
        public void PopClip() { long a = GC.GetAllocatedBytesForCurrentThread(); r.PopClip(); Owner.Add(6, a); }
        public void EndFrame() { long a = GC.GetAllocatedBytesForCurrentThread(); r.EndFrame(); Owner.Add(7, a); }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var size = r.MeasureText(text, fontSize, bold);
            Owner.Add(8, a);
            return size;
        }

        public Vector2 TextureSize(string texture)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var size = r.TextureSize(texture);
            Owner.Add(9, a);
            return size;
        }

        public bool Screenshot(string path) => r.Screenshot(path);
    }
}
