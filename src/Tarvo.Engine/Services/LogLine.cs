using System.Runtime.CompilerServices;

namespace Tarvo.Engine;

/// <summary>
/// A log line written from an interpolated string (<c>Log.Write($"… {n}")</c>) straight into a kept buffer: its
/// numbers are formatted in place (as their ToString would write them) and the line reaches the file without a string
/// being made for it. A line is made as a string only for those who ask for one (the console, line listeners).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] private static char[]? t_buffer;
    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _buffer = t_buffer ?? new char[256];
        t_buffer = null;
        _length = 0;
        Grow(literalLength + 11 * formattedCount);
    }

    /// <summary>Makes this thread's buffer now (the frame loop's, before play) instead of at its first line.</summary>
    internal static void Prepare() => t_buffer ??= new char[256];

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value);

    public void AppendFormatted(string? value)
    {
        if (value == null) return;
        Grow(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    // the usual numbers by their own TryFormat: no box, even in code the runtime has not optimised yet
    public void AppendFormatted(int value) { int n; while (!value.TryFormat(_buffer.AsSpan(_length), out n)) Grow(_buffer.Length); _length += n; }
    public void AppendFormatted(long value) { int n; while (!value.TryFormat(_buffer.AsSpan(_length), out n)) Grow(_buffer.Length); _length += n; }
    public void AppendFormatted(float value) { int n; while (!value.TryFormat(_buffer.AsSpan(_length), out n)) Grow(_buffer.Length); _length += n; }
    public void AppendFormatted(double value) { int n; while (!value.TryFormat(_buffer.AsSpan(_length), out n)) Grow(_buffer.Length); _length += n; }
    public void AppendFormatted(bool value) => AppendFormatted(value ? bool.TrueString : bool.FalseString);

    public void AppendFormatted<T>(T value)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, default, null)) Grow(_buffer.Length);
            _length += written;
        }
        else AppendFormatted(value?.ToString());
    }

    private void Grow(int more)
    {
        if (_length + more <= _buffer.Length) return;
        var bigger = new char[Math.Max(_buffer.Length * 2, _length + more)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }

    /// <summary>Gives the buffer back for the thread's next line.</summary>
    internal void Release()
    {
        t_buffer = _buffer;
        _buffer = null!;
        _length = 0;
    }
}
