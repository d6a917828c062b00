namespace Strikeline.Platform.UI;

/// <summary>
/// A picture made of pixels in its rectangle (a live map, a chart): <see cref="Pixels"/> holds
/// <see cref="Width"/> × <see cref="Height"/> RGBA bytes, rows top first. The window uploads it again
/// whenever <see cref="Version"/> changes, so call <see cref="MarkChanged"/> after drawing into it.
/// </summary>
public sealed class UiPicture : UiGraphic
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; } = Array.Empty<byte>();
    public int Version { get; private set; }

    /// <summary>Shows <paramref name="rgba"/> (kept, not copied) as a picture of the given size.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"A {width} × {height} picture needs {width * height * 4} bytes; {rgba.Length} were given.", nameof(rgba));
        }
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }

    public void MarkChanged() => Version++;
}
