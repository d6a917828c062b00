/*
 * Turns the interface's draw list into window draw calls: Draw lays the interface out for the
 * current window size, walks the list while tracking the open scissor, and sends each graphic down
 * the image, text or picture path. Layout rectangles have y up and the window has y down, so
 * ToScreen flips them on the way out. Each EncodedText is shared by its widget's DrawCache and the
 * list here; its native memory is released by a re-encode, by the periodic sweep once the widget
 * is destroyed, or by Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib.UI;

/// <summary>
/// Draws every canvas over the 3D view, in the order the interface laid it out. It owns the encoded
/// text of every text widget it has drawn: a text is encoded once into native memory and again only
/// when its content or drawn size changes, so steady frames allocate nothing. Created inside the
/// window's first drawing pass (the font measurer needs the window) and disposed with the window.
/// </summary>
public sealed unsafe class CanvasRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly List<EncodedText> _texts = new();
    private readonly PictureTextures _pictures = new();
    private long _frames;

    public CanvasRenderer(Engine engine)
    {
        _engine = engine;
        // The measurer is static, so it serves every text until Dispose puts the estimating one
        // back.
        UiText.Measurer = new FontTextMeasurer();
    }

    public void Draw()
    {
        var ui = _engine.FindSystem<UiSystem>();
        if (ui == null) { return; }
        float h = RL.GetScreenHeight();
        ui.Layout(new Vector2(RL.GetScreenWidth(), h));
        var list = ui.DrawList;
        if (list.Count == 0) { return; }

        // Shapes queued so far are flushed first; otherwise they would be drawn later, under the
        // culling and depth state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // -1 means no scissor is open. Neighbours with the same index share one: indexes -1, 0, 0,
        // 2 open 0, close it, open 2, and the code after the loop closes that.
        int clip = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.ClipIndex != clip)
            {
                if (clip >= 0) { RL.EndScissorMode(); }
                clip = g.ClipIndex;
                if (clip >= 0) { BeginClip(ui.Clip(clip), h); }
            }
            var c = g.DrawColor;
            // About half of one 8-bit alpha step (1/255 is near 0.0039), so nothing visible is
            // skipped.
            if (c.A <= 0.002f) { continue; }
            var rect = ToScreen(g.ScreenRect, h);
            if (rect.Width <= 0 || rect.Height <= 0) { continue; }
            var color = new Color(c.Rb, c.Gb, c.Bb, c.Ab);
            switch (g)
            {
                case UiImage img:
                    DrawImage(img, rect, color, h, clip >= 0 ? ui.Clip(clip) : (ScreenRect?)null);
                    break;
                case UiText text:
                    // Text passes its unflipped layout rectangle, because LinePosition is given h
                    // and returns the window position itself.
                    DrawText(text, g.ScreenRect, color, h);
                    break;
                case UiPicture pic:
                    _pictures.Draw(pic, rect, color, _frames);
                    break;
            }
        }
        if (clip >= 0) { RL.EndScissorMode(); }
        // The interface's own shapes must also leave the batch before depth testing and culling
        // come back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();

        // Frames that returned early above are not counted, so sweeping waits while there is
        // nothing to draw.
        if (++_frames % 120 == 0) { SweepTexts(); _pictures.Sweep(_frames); }
    }

    /// <summary>
    /// In a window 720 high, a rectangle with YMax 70 gets its top edge at 650.
    /// </summary>
    private static Rectangle ToScreen(ScreenRect r, float screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static void BeginClip(ScreenRect r, float h)
    {
        // The origin rounds down and the size up: x 10.6 with width 20.2 becomes 10 and 21.
        var s = ToScreen(r, h);
        RL.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
    }

    // ----- images -----
    private static void DrawImage(UiImage img, Rectangle rect, Color color, float h, ScreenRect? clip)
    {
        switch (img.Fill)
        {
            case FillMethod.None:
                IconPainter.Draw(img.Icon, rect, color, img.Roundness);
                return;
            case FillMethod.Radial360:
                if (img.FillAmount <= 0f) { return; }
                // A full image takes the ordinary path and keeps its real shape; DrawRadial would
                // fill most icons as a plain rectangle.
                if (img.FillAmount >= 1f) { IconPainter.Draw(img.Icon, rect, color, img.Roundness); return; }
                var (start, sweep) = img.RadialSweep();
                IconPainter.DrawRadial(img.Icon, rect, color, start, sweep);
                return;
            default:
                if (img.FillAmount <= 0f) { return; }
                var part = img.FilledPart(img.ScreenRect);
                if (img.Icon is UiIcon.Rectangle or UiIcon.RoundedRectangle)
                {
                    // Redrawn at the filled size rather than cut, so a rounded bar keeps round
                    // corners at its moving end.
                    IconPainter.Draw(img.Icon, ToScreen(part, h), color, img.Roundness);
                    return;
                }
                // Other shapes are cut by a scissor so the icon keeps its proportions.
                var cut = clip is { } c ? part.Intersect(c) : part;
                // Scissors replace each other instead of nesting, hence the intersection with the
                // enclosing clip above.
                BeginClip(cut, h);
                IconPainter.Draw(img.Icon, rect, color, img.Roundness);
                RL.EndScissorMode();
                // Ending the scissor removed the enclosing one too; it is reopened because Draw
                // still counts it as open.
                if (clip is { } again) { BeginClip(again, h); }
                return;
        }
    }

    // ----- text -----
    private void DrawText(UiText text, ScreenRect rect, Color color, float h)
    {
        float scale = text.RectTransform.FrameScale.Y;
        // Halves round to even: size 18 at scale 1.25 is 22.5 and draws at 22.
        int px = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        var enc = text.DrawCache as EncodedText;
        if (enc == null)
        {
            enc = new EncodedText(text);
            text.DrawCache = enc;
            _texts.Add(enc);
        }
        var lines = text.Lines(text.RectTransform.Rect.Width);
        enc.Update(px, lines);
        // The shadow fades with the square of the text's alpha: shadow alpha 200 under text alpha
        // 128 gives 50, not 100.
        var shadow = text.Shadow ? new Color(text.ShadowColor.Rb, text.ShadowColor.Gb, text.ShadowColor.Bb, (byte)(text.ShadowColor.Ab * color.A * color.A / (255 * 255))) : default;
        int off = Math.Max(1, px / 10);
        for (int i = 0; i < enc.LineCount; i++)
        {
            ref var line = ref enc.Lines[i];
            var pos = text.LinePosition(rect, h, i, enc.LineCount, line.Width, px);
            if (line.Bytes == null) { continue; }
            if (text.Shadow) { RL.DrawText(line.Bytes, (int)pos.X + off, (int)pos.Y + off, px, shadow); }
            RL.DrawText(line.Bytes, (int)pos.X, (int)pos.Y, px, color);
        }
    }

    private void SweepTexts()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _texts.Count - 1; i >= 0; i--)
        {
            var t = _texts[i];
            if (!t.Owner.IsDestroyed) { continue; }
            t.Free();
            _texts.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var t in _texts) { t.Free(); }
        _texts.Clear();
        _pictures.Dispose();
        UiText.Measurer = EstimatedTextMeasurer.Instance;
    }

    internal struct Line
    {
        /// <summary>
        /// Zero-terminated native memory owned by the EncodedText; only its Free releases it.
        /// </summary>
        public sbyte* Bytes;
        public float Width;
    }

    /// <summary>A text's lines in native UTF-8 with their drawn widths, rebuilt when the text or its size changes.</summary>
    private sealed class EncodedText
    {
        public readonly UiText Owner;
        public Line[] Lines = new Line[1];
        /// <summary>
        /// May be less than Lines.Length, since the array is kept when a text gets shorter.
        /// </summary>
        public int LineCount;
        private int _layout = -1;
        private int _pixels = -1;

        public EncodedText(UiText owner) { Owner = owner; }

        public void Update(int pixels, IReadOnlyList<TextLine> lines)
        {
            if (_layout == Owner.LayoutVersion && _pixels == pixels && LineCount == lines.Count) { return; }
            // Must come before the assignments below: it needs the old array and count to find the
            // memory, and it resets the count and layout version.
            Free();
            _layout = Owner.LayoutVersion;
            _pixels = pixels;
            var text = Owner.Text.AsSpan();
            int count = lines.Count;
            if (Lines.Length < count) { Lines = new Line[count]; }
            LineCount = count;
            for (int i = 0; i < count; i++)
            {
                var part = text.Slice(lines[i].Start, lines[i].Length);
                int n = Encoding.UTF8.GetByteCount(part);
                // The extra byte holds the terminator, so even an empty line gets a valid pointer.
                var mem = (byte*)NativeMemory.Alloc((nuint)(n + 1));
                Encoding.UTF8.GetBytes(part, new Span<byte>(mem, n));
                mem[n] = 0;
                Lines[i].Bytes = (sbyte*)mem;
                Lines[i].Width = RL.MeasureText((sbyte*)mem, pixels);
            }
        }

        public void Free()
        {
            for (int i = 0; i < LineCount; i++)
            {
                if (Lines[i].Bytes != null) { NativeMemory.Free(Lines[i].Bytes); }
                Lines[i] = default;
            }
            LineCount = 0;
            // Forces the next Update to encode again, even at the same size.
            _layout = -1;
        }
    }
}

/// <summary>Measures with the window's default font; encodes on the stack, so measuring allocates nothing.</summary>
internal sealed unsafe class FontTextMeasurer : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> line, int fontSize)
    {
        if (line.Length == 0) { return 0; }
        int n = Encoding.UTF8.GetByteCount(line);
        // Keeps the stack buffer to at most 1025 bytes; longer lines get an estimated width.
        if (n > 1024) { return EstimatedTextMeasurer.Instance.Measure(line, fontSize); }
        byte* buf = stackalloc byte[n + 1];
        Encoding.UTF8.GetBytes(line, new Span<byte>(buf, n));
        buf[n] = 0;
        return RL.MeasureText((sbyte*)buf, fontSize);
    }
}
