/*
 * Tests how InputState turns key states into held, pressed and released answers for named buttons.
 * Keys are set first, BeginFrame makes them count for the frame, and EndFrame closes it. A button
 * with several keys behaves as one: it is pressed when the first key goes down and released when
 * the last comes up.
 */
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Tests.Input;

public class VirtualButtonTests
{
    /// <summary>
    /// Plays one whole frame. Callers ask about buttons after it returns, so the answers must
    /// outlast EndFrame and change only with the next frame.
    /// </summary>
    private static InputState Frame(InputState s, params (Key Key, bool Down)[] keys)
    {
        foreach (var (k, d) in keys) { s.SetKey(k, d); }
        s.BeginFrame();
        s.EndFrame();
        return s;
    }

    [Fact]
    public void Button_IsPressedInItsFirstFrameOnly_HeldThroughout_ReleasedInTheFrameItLetsGo()
    {
        var s = new InputState();
        var seen = new List<(bool Held, bool Pressed, bool Released)>();
        void Look() => seen.Add((s.IsHeld("Jump"), s.WasPressed("Jump"), s.WasReleased("Jump")));
        Frame(s); Look();
        Frame(s, (Key.Space, true)); Look();
        Frame(s); Look();
        Frame(s, (Key.Space, false)); Look();
        Frame(s); Look();
        // One entry per frame: idle, pressed, still held, released, idle. In the release frame
        // Held is already false.
        Assert.Equal(new[] { (false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void TwoKeysOfOneButton_MakeOnePressAndOneRelease()
    {
        var s = new InputState();
        Frame(s, (Key.Escape, true));
        Assert.True(s.WasPressed("Pause"));
        Frame(s, (Key.P, true));            // second key joins: still the same press
        Assert.False(s.WasPressed("Pause"));
        Frame(s, (Key.Escape, false));      // one key still down: not released
        Assert.False(s.WasReleased("Pause"));
        Assert.True(s.IsHeld("Pause"));
        Frame(s, (Key.P, false));
        Assert.True(s.WasReleased("Pause"));
    }

    [Fact]
    public void TapShorterThanAFrame_StillCountsAsOnePress()
    {
        var s = new InputState();
        // The tap is made before BeginFrame and no key-up is ever sent; the release must come by
        // itself in the next frame.
        s.TapKey(Key.G);
        s.BeginFrame();
        Assert.True(s.WasPressed("Throw Grenade"));
        s.EndFrame();
        Frame(s);
        Assert.True(s.WasReleased("Throw Grenade"));
    }

    [Fact]
    public void EveryNameTheGamePolls_IsBound()
    {
        var names = new List<string>
        {
            "Fire Mode", "Jump", "Zoom", "Prone", "Lean Left", "Lean Right", "Use", "Toggle Camera", "Throw Grenade",
            "Melee Attack", "Toggle Flashlight", "Holster Weapon", "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming",
            "Help", "Main Menu", "Pause", "Select Previous Weapon", "Select Next Grenade", "Left", "Right", "Forward", "Back",
            "Crouch", "Fire2",
        };
        for (int i = 0; i <= 9; i++) { names.Add("Select Weapon " + i); }
        // A name without keys would read as never pressed and fail silently in play, so each one
        // must have at least one key.
        Assert.All(names, n => Assert.NotEmpty(VirtualButtons.KeysOf(n)));
    }

    [Fact]
    public void UnknownName_ReadsAsNeverPressed()
    {
        var s = new InputState();
        // Space drives Jump, so a misspelt name has a real press to miss: it must read false and
        // not throw.
        Frame(s, (Key.Space, true));
        Assert.False(s.IsHeld("Jmup"));
        Assert.False(s.WasPressed("Jmup"));
    }
}
