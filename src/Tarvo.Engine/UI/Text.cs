using System.Globalization;
using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>A text label that wraps inside its rect.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // A number shown with SetNumber: its digits, written into a buffer of the label's own (a copy gets its own
    // buffer), and no string until something reads text.
    private char[]? _digits;
    private int _digitCount;
    private long _number;
    private string _prefix = "";
    private bool _showsNumber, _stringStale;
    /// <summary>Goes up whenever what the label shows changes, so layout knows when to wrap it again.</summary>
    internal int version;

    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool wrap = true;
    /// <summary>Shrinks the font (down to half) until the text fits its rect.</summary>
    public bool bestFit;
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    public float outlineWidth = 2f;
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    public Vector2 shadowOffset = new(2f, 3f);
    /// <summary>Drawn after the text while an input field has focus (not part of <see cref="text"/>).</summary>
    internal bool caret;

    /// <summary>What the label shows. A number shown with <see cref="SetNumber"/> reads as its digits (made into a string at the first read).</summary>
    public string text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_digits!, 0, _digitCount);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            if (!_showsNumber && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _showsNumber = _stringStale = false;
            version++;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> in invariant digits after <paramref name="prefix"/> ("+" for "+5"), as
    /// <c>text = prefix + value.ToString(InvariantCulture)</c> would, without making a string: a counter that
    /// changes every frame draws from the label's own characters.
    /// </summary>
    public void SetNumber(long value, string prefix = "")
    {
        if (_showsNumber && _number == value && ReferenceEquals(_prefix, prefix)) return;
        // room for the prefix and the longest long ("-9223372036854775808")
        int room = prefix.Length + 20;
        if (_digits == null || _digits.Length < room)
        {
            // the label's alone, so a reset copy refills it in place
            _digits = new char[Math.Max(room, 24)];
            KeptCollections.MadeForCopy(_digits);
        }
        prefix.CopyTo(_digits);
        value.TryFormat(_digits.AsSpan(prefix.Length), out var written, default, CultureInfo.InvariantCulture);
        _digitCount = prefix.Length + written;
        _number = value;
        _prefix = prefix;
        _showsNumber = _stringStale = true;
        version++;
    }

    /// <summary>What the label shows, without making a string of a number.</summary>
    internal ReadOnlyMemory<char> Content => _stringStale ? _digits.AsMemory(0, _digitCount) : _text.AsMemory();

    /// <summary>The lines the label was last drawn in, and what they were laid out from (the layout's).</summary>
    internal List<ReadOnlyMemory<char>> lines = new(1);
    internal TextLayout.LaidOut laidOut;

    internal override void Draw(UIDrawContext ctx, Rect r) => TextLayout.Draw(ctx, this, r);

    // A copy lays its own content out afresh (the lines it was copied with are its template's).
    internal override void AfterClone() => laidOut = default;

    /// <summary>
    /// The lines this label draws inside <paramref name="screenRect"/> when measured by <paramref name="renderer"/>,
    /// and the size it draws them at (<paramref name="size"/> goes in as the scaled font size and comes out shrunk
    /// when <see cref="bestFit"/> had to). For layout checks.
    /// </summary>
    public List<string> LayoutLines(Platform.IRenderer renderer, Rect screenRect, ref float size) =>
        TextLayout.Layout(renderer, this, screenRect, ref size);
}
