using System.Globalization;
using System.Numerics;
using Strikeline.Platform.Hosting;

namespace Strikeline.Platform.UI;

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
/// re-encodes it for drawing only then; <see cref="SetNumber(long)"/> lets a counter skip building a
/// string when its value has not changed.
/// </summary>
public sealed class UiText : UiGraphic, ITextSource
{
    private string _text = "";
    private long _number = long.MinValue;
    private string? _numberSuffix;

    /// <summary>The measurer every text uses; the window host puts the font's own here.</summary>
    public static ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;

    public UiText() { PointerTarget = false; }

    public int FontSize = 20;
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

    public int LineCount
    {
        get
        {
            int n = 1;
            foreach (char c in _text) { if (c == '\n') { n++; } }
            return n;
        }
    }

    /// <summary>
    /// Top-left corner (screen pixels, y down from the top of a window of <paramref name="screenHeight"/>)
    /// of a line of a given width inside <paramref name="rect"/>, for drawing.
    /// </summary>
    public Vector2 LinePosition(ScreenRect rect, float screenHeight, int lineIndex, float lineWidth, float fontPixels)
    {
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float spacing = MathF.Max(1f, fontPixels * 0.25f);
        float blockHeight = LineCount * fontPixels + (LineCount - 1) * spacing;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth) * 0.5f, _ => rect.XMax - lineWidth };
        float topYUp = row switch { 0 => rect.YMax, 1 => rect.Y + (rect.Height + blockHeight) * 0.5f, _ => rect.Y + blockHeight };
        float yDown = screenHeight - topYUp + lineIndex * (fontPixels + spacing);
        return new Vector2(MathF.Round(x), MathF.Round(yDown));
    }
}
