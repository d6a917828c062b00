using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Platform.UI;

/// <summary>One line of a text: a range of its characters.</summary>
public readonly record struct TextLine(int Start, int Length);

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Measures the width of a line of the default font. The window fills in the real one; without a window an estimate stands in.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line (no line breaks) at a font size in pixels.</summary>
    float Measure(ReadOnlySpan<char> line, int fontSize);
}

/// <summary>
/// Width of the default bitmap font worked out from its glyph widths (at base size 10, with one
/// pixel of spacing per 10 of size). Close to the drawn width, so headless layouts match the window's.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> line, int fontSize)
    {
        if (line.Length == 0) { return 0; }
        float unit = fontSize / 10f;
        float w = 0;
        foreach (char ch in line) { w += GlyphWidth(ch); }
        return w * unit + (line.Length - 1) * unit;
    }

    private static int GlyphWidth(char c) => c switch
    {
        'i' or 'l' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 1,
        '`' => 2,
        'I' or 'j' or 't' or '(' or ')' or '[' or ']' or ' ' => 3,
        'f' or 'k' or 'r' or '1' or '{' or '}' or '"' or '-' => 4,
        'm' or 'w' or 'M' or 'W' => 7,
        _ => 5,
    };
}

/// <summary>
/// A text in its rectangle: the default font at a pixel size (use 20, 30, 40 or 60 so it stays
/// crisp), a colour, an alignment and an optional dark shadow. Lines break only at '\n'.
/// The text is kept as given and <see cref="Version"/> moves only when it really changes, so the window
/// re-encodes it for drawing only then; <see cref="SetNumber(long, string?)"/> lets a counter skip building a
/// string when its value has not changed.
/// </summary>
public sealed class UiText : UiGraphic, ITextSource
{
    private string _text = "";
    private long _number = long.MinValue;
    private string? _numberSuffix;

    private static readonly EngineLocal<ITextMeasurer> MeasurerSlot = new(EstimatedTextMeasurer.Instance);

    /// <summary>How text is measured for layout in the engine on this thread: estimated, until a window host sets its font's.</summary>
    public static ITextMeasurer Measurer { get => MeasurerSlot.Value; set => MeasurerSlot.Value = value; }

    public UiText() { PointerTarget = false; }

    public int FontSize = 20;
    /// <summary>Break lines between words to fit the element's width.</summary>
    public bool Wrap;

    [NotCopied] private readonly List<TextLine> _lines = new();
    [NotCopied] private int _linesVersion = -1;
    [NotCopied] private int _linesFont = -1;
    [NotCopied] private float _linesWidth = -1;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Shadow = true;
    public Strikeline.Platform.Rendering.Rgba ShadowColor = new(0, 0, 0, 0.75f);

    /// <summary>Bumped whenever <see cref="Text"/> changes value.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) { return; }
            _text = value;
            _number = long.MinValue;
            Version++;
        }
    }

    /// <summary>Shows a whole number, with an optional suffix, building the string only when it changes.</summary>
    public void SetNumber(long value, string? suffix = null)
    {
        if (value == _number && ReferenceEquals(suffix, _numberSuffix) && _number != long.MinValue) { return; }
        string s = suffix == null ? value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture) + suffix;
        Text = s;
        _number = value;
        _numberSuffix = suffix;
    }

    /// <summary>Line height in pixels at a scale.</summary>
    public float LineHeight(float scale) => MathF.Round(FontSize * scale);

    /// <summary>Width of the widest line at the canvas's reference scale, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float best = 0;
            var span = _text.AsSpan();
            while (true)
            {
                int nl = span.IndexOf('\n');
                var line = nl < 0 ? span : span[..nl];
                best = MathF.Max(best, Measurer.Measure(line, FontSize));
                if (nl < 0) { break; }
                span = span[(nl + 1)..];
            }
            return best;
        }
    }

    /// <summary>Lines as laid out in the element's current width (last layout).</summary>
    public int LineCount => Lines(RectTransform.Rect.Width).Count;

    /// <summary>Bumped whenever the split into lines changes (new text, size, width or wrapping).</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>
    /// The text split into lines: at each '\n', and with <see cref="Wrap"/> also between words where a
    /// line would pass <paramref name="width"/> canvas units. Computed again only when something changes.
    /// </summary>
    public IReadOnlyList<TextLine> Lines(float width)
    {
        if (!Wrap) { width = float.PositiveInfinity; }
        if (_linesVersion == Version && _linesFont == FontSize && _linesWidth.Equals(width)) { return _lines; }
        _linesVersion = Version;
        _linesFont = FontSize;
        _linesWidth = width;
        _lines.Clear();
        var text = _text.AsSpan();
        int start = 0;
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            WrapParagraph(text, start, end, width);
            if (nl < 0) { break; }
            start = end + 1;
        }
        LayoutVersion++;
        return _lines;
    }

    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width)
    {
        if (float.IsPositiveInfinity(width) || Measurer.Measure(text[start..end], FontSize) <= width)
        {
            _lines.Add(new TextLine(start, end - start));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Grow the line word by word; the first word stays even if it alone is too wide.
            int lineEnd = NextWordEnd(text, lineStart, end);
            while (lineEnd < end)
            {
                int next = NextWordEnd(text, lineEnd, end);
                if (Measurer.Measure(text[lineStart..next], FontSize) > width) { break; }
                lineEnd = next;
            }
            _lines.Add(new TextLine(lineStart, lineEnd - lineStart));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') { lineStart++; }
        }
    }

    private static int NextWordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        int i = from;
        while (i < end && text[i] == ' ') { i++; }
        while (i < end && text[i] != ' ') { i++; }
        return i;
    }

    /// <summary>
    /// Top-left corner (screen pixels, y down from the top of a window of <paramref name="screenHeight"/>)
    /// of a line of a given width inside <paramref name="rect"/>, for drawing.
    /// </summary>
    public Vector2 LinePosition(ScreenRect rect, float screenHeight, int lineIndex, int lineCount, float lineWidth, float fontPixels)
    {
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float spacing = MathF.Max(1f, fontPixels * 0.25f);
        float blockHeight = lineCount * fontPixels + (lineCount - 1) * spacing;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth) * 0.5f, _ => rect.XMax - lineWidth };
        float topYUp = row switch { 0 => rect.YMax, 1 => rect.Y + (rect.Height + blockHeight) * 0.5f, _ => rect.Y + blockHeight };
        float yDown = screenHeight - topYUp + lineIndex * (fontPixels + spacing);
        return new Vector2(MathF.Round(x), MathF.Round(yDown));
    }
}
