using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Settings;

/// <summary>
/// The engine's desktop settings: read from the preferences on first use, changed through
/// <see cref="Change"/> (which stores and applies at once), and pushed into what has no game code of
/// its own: the sound system's volumes, the window and the key table. The player's look, camera,
/// controls and HUD follow <see cref="Revision"/> through <see cref="Player.PlayerSettingsLink"/>.
/// </summary>
public sealed class GameSettings : EngineSystem
{
    private DesktopSettings? _current;
    private int _reportedWidth, _reportedHeight;

    public static GameSettings Of(Engine engine) => engine.GetSystem<GameSettings>();

    /// <summary>The settings now in force.</summary>
    public DesktopSettings Current => _current ?? Load();

    /// <summary>Counts the changes, so per-frame readers apply a change once.</summary>
    public int Revision { get; private set; }

    private DesktopSettings Load()
    {
        _current = SettingsStore.Load(Engine.Prefs, Engine.Log);
        SettingsStore.LoadBindings(Engine.Prefs, Engine.Log, Engine.Input.Bindings);
        Apply(_current, windowToo: HasWindowKeys());
        Revision++;
        return _current;
    }

    private bool HasWindowKeys() =>
        Engine.Prefs.HasKey(SettingsKeys.Fullscreen) || Engine.Prefs.HasKey(SettingsKeys.WindowWidth) || Engine.Prefs.HasKey(SettingsKeys.WindowHeight);

    /// <summary>Changes settings, stores the values that changed and applies them.</summary>
    public void Change(Func<DesktopSettings, DesktopSettings> change)
    {
        var before = Current;
        var after = change(before);
        if (after == before) { return; }
        _current = after;
        SettingsStore.Save(Engine.Prefs, after);
        Apply(after, windowToo: after.Fullscreen != before.Fullscreen || after.WindowWidth != before.WindowWidth || after.WindowHeight != before.WindowHeight);
        Revision++;
    }

    /// <summary>Every setting back to its default, keys included.</summary>
    public void ResetToDefaults()
    {
        ResetBindings();
        Change(_ => DesktopSettings.Defaults);
    }

    /// <summary>Rebinds an action (swapping with the action that had the key) and stores the table.</summary>
    public string? Rebind(string action, Platform.Input.Key key, out bool refused)
    {
        _ = Current;
        var swapped = Engine.Input.Bindings.Rebind(action, key, out refused);
        if (!refused) { SettingsStore.SaveBindings(Engine.Prefs, Engine.Input.Bindings); Revision++; }
        return swapped;
    }

    public void ResetBindings()
    {
        _ = Current;
        Engine.Input.Bindings.Reset();
        SettingsStore.SaveBindings(Engine.Prefs, Engine.Input.Bindings);
        Revision++;
    }

    private void Apply(DesktopSettings s, bool windowToo)
    {
        var sound = SoundSystem.Of(Engine);
        sound.SettingsVolume = s.MasterVolume / 100f;
        sound.MusicVolume = s.MusicVolume / 100f;
        sound.EffectsVolume = s.EffectsVolume / 100f;
        if (windowToo) { WindowSettings.Of(Engine).Request(s.Fullscreen, s.WindowWidth, s.WindowHeight); }
    }

    protected override void SceneLoaded(Scene scene) => _ = Current;

    // A window the player resized by hand is remembered at its new size.
    protected override void EndOfFrame()
    {
        var w = Engine.FindSystem<WindowSettings>();
        if (w == null || w.ReportedWidth <= 0 || _current == null) { return; }
        if (w.ReportedWidth == _reportedWidth && w.ReportedHeight == _reportedHeight) { return; }
        bool first = _reportedWidth == 0;
        _reportedWidth = w.ReportedWidth;
        _reportedHeight = w.ReportedHeight;
        if (first || _current.Fullscreen) { return; }
        if (_reportedWidth < DesktopSettings.MinWindowWidth || _reportedHeight < DesktopSettings.MinWindowHeight) { return; }
        if (_reportedWidth == _current.WindowWidth && _reportedHeight == _current.WindowHeight) { return; }
        _current = _current with { WindowWidth = _reportedWidth, WindowHeight = _reportedHeight };
        SettingsStore.Save(Engine.Prefs, _current);
        Revision++;
    }
}
