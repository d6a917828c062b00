/*
 * Draw finds or creates the cached entry for a picture, brings its texture up to date with the
 * picture's size and version, and stamps it with the frame number. Sweep compares those stamps
 * with the current frame, so both need the same frame counter. Raylib's texture calls need an open
 * window, so Dispose must run before it closes.
 */
using Raylib_cs;
using Strikeline.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Strikeline.Platform.Raylib.UI;

/// <summary>
/// The textures of the pixel pictures the interface shows: one per picture, uploaded again when the
/// picture's version changes, unloaded when the picture is gone or with the window.
/// </summary>
internal sealed unsafe class PictureTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        /// <summary>
        /// Zero until the first upload, so a width above zero means there is a texture to unload.
        /// </summary>
        public int Width, Height;
        public long LastFrame;
    }

    private readonly Dictionary<UiPicture, Entry> _entries = new();
    private readonly List<UiPicture> _gone = new();

    public void Draw(UiPicture pic, Rectangle rect, Color tint, long frame)
    {
        if (pic.Width <= 0 || pic.Height <= 0) { return; }
        if (!_entries.TryGetValue(pic, out var e))
        {
            e = new Entry();
            _entries[pic] = e;
        }
        // UpdateTexture cannot resize, so a new size needs a new texture; a new entry's 0 x 0 also
        // lands here.
        if (e.Width != pic.Width || e.Height != pic.Height)
        {
            if (e.Width > 0) { RL.UnloadTexture(e.Texture); }
            fixed (byte* p = pic.Pixels)
            {
                // The image only borrows the pinned pixels, four bytes each (64 x 32 needs 8192),
                // so it must not be unloaded.
                var img = new Image { Data = p, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.LoadTextureFromImage(img);
            }
            e.Width = pic.Width;
            e.Height = pic.Height;
            e.Version = pic.Version;
        }
        else if (e.Version != pic.Version)
        {
            fixed (byte* p = pic.Pixels) { RL.UpdateTexture(e.Texture, p); }
            e.Version = pic.Version;
        }
        e.LastFrame = frame;
        RL.DrawTexturePro(e.Texture, new Rectangle(0, 0, pic.Width, pic.Height), rect, System.Numerics.Vector2.Zero, 0f, tint);
    }

    /// <summary>Unloads the textures of pictures not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _gone.Clear();
        foreach (var (pic, e) in _entries)
        {
            // Last drawn at frame 100, a picture survives frame 220 and goes at 221.
            if (frame - e.LastFrame > 120) { _gone.Add(pic); }
        }
        foreach (var pic in _gone)
        {
            var e = _entries[pic];
            if (e.Width > 0) { RL.UnloadTexture(e.Texture); }
            _entries.Remove(pic);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) { if (e.Width > 0) { RL.UnloadTexture(e.Texture); } }
        // Emptying the cache keeps a second Dispose from unloading the same textures again.
        _entries.Clear();
    }
}
