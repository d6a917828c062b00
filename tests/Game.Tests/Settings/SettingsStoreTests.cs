/*
 * Checks that settings and key bindings survive storage, and that a damaged stored value costs
 * only the setting it belongs to. Each test fills a PreferenceStore, runs SettingsStore's load or
 * save on it, then reads the result, in several tests together with the captured log, because a
 * fallback shows up as a warning and not as an exception. The round trip alone opens its stores by
 * path, and must flush the first before a second one reads the same path. The other tests get a
 * new store and log from one helper, so nothing passes between them.
 */
using Strikeline.Game.Settings;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.Settings;

public sealed class SettingsStoreTests
{
    /// <summary>
    /// The log handed back is the one the store was built with, so an assertion on Captured also
    /// sees whatever the store itself writes to it.
    /// </summary>
    private static (PreferenceStore Prefs, EngineLog Log) Store()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        return (new PreferenceStore(log), log);
    }

    [Fact]
    public void FreshStore_ReadsTheDefaults_AndWritesNothing()
    {
        var (prefs, log) = Store();

        var s = SettingsStore.Load(prefs, log);

        Assert.Equal(DesktopSettings.Defaults, s);
        Assert.Equal(0.05f, s.MouseSensitivity);
        Assert.Equal(75f, s.FieldOfView);
        // A load may only read. If it filled in the missing keys, the store would be dirty here.
        Assert.False(prefs.IsDirty);
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void ChangedSettings_RoundTripThroughAFile()
    {
        // The Guid gives each run its own path, so the first store starts without a file and runs
        // side by side cannot meet.
        var path = Path.Combine(Path.GetTempPath(), $"strikeline-settings-{Guid.NewGuid():N}.json");
        try
        {
            var (prefs, log) = (new PreferenceStore(path), new EngineLog(writeToConsole: false, capture: true));
            // A member left at its default would pass even if Save or Load forgot it, so a new
            // setting belongs in this list with a value that differs from its default.
            var changed = DesktopSettings.Defaults with
            {
                MouseSensitivity = 0.12f,
                AimSensitivity = 0.5f,
                InvertY = true,
                FieldOfView = 100f,
                MasterVolume = 40,
                MusicVolume = 0,
                EffectsVolume = 85,
                Fullscreen = true,
                WindowWidth = 1600,
                WindowHeight = 900,
                AimMode = PressMode.Hold,
                CrouchMode = PressMode.Hold,
                RunMode = PressMode.Toggle,
                KeyHelp = false,
            };
            SettingsStore.Save(prefs, changed);
            var keys = new KeyBindings();
            keys.Rebind("Jump", Key.F);
            SettingsStore.SaveBindings(prefs, keys);
            // The flush has to come before the second store is built, since that one knows only
            // what reached the file.
            Assert.True(prefs.Flush());

            var again = new PreferenceStore(path);
            var back = new KeyBindings();
            SettingsStore.LoadBindings(again, log, back);
            Assert.Equal(changed, SettingsStore.Load(again, log));
            Assert.Equal(Key.F, back.PrimaryKey("Jump"));
            // Only Jump was passed to Rebind, but Use is checked as well, so a load that gets Jump
            // right and disturbs Use fails here.
            Assert.Equal(Key.Space, back.PrimaryKey("Use"));
            // A binding is stored as the key's name under "key." plus the action, the same form
            // the bad-key test writes by hand.
            Assert.Equal("F", again.GetString("key.Jump"));
            Assert.Empty(log.Captured);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row spoils one setting: a number that is not finite, one out of range, a value stored
    /// as another type, or an int that is no valid switch or mode. For example effectsVolume 50 is
    /// a believable volume, but it is stored as a float and refused for that. The name comes first
    /// so that the test can look for it in the warning.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> BadValues() => new()
    {
        { "mouseSensitivity", p => p.SetFloat("mouseSensitivity", float.NaN) },
        { "mouseSensitivity", p => p.SetFloat("mouseSensitivity", float.PositiveInfinity) },
        { "mouseSensitivity", p => p.SetFloat("mouseSensitivity", 0f) },
        { "mouseSensitivity", p => p.SetFloat("mouseSensitivity", 3f) },
        { "mouseSensitivity", p => p.SetInt("mouseSensitivity", 1) },
        { "aimSensitivity", p => p.SetFloat("aimSensitivity", float.NegativeInfinity) },
        { "fieldOfView", p => p.SetFloat("fieldOfView", 10f) },
        { "fieldOfView", p => p.SetFloat("fieldOfView", 500f) },
        { "fieldOfView", p => p.SetString("fieldOfView", "wide") },
        { "masterVolume", p => p.SetInt("masterVolume", 250) },
        { "musicVolume", p => p.SetInt("musicVolume", -1) },
        { "effectsVolume", p => p.SetFloat("effectsVolume", 50f) },
        { "invertY", p => p.SetInt("invertY", 2) },
        { "windowWidth", p => p.SetInt("windowWidth", 20) },
        { "windowHeight", p => p.SetInt("windowHeight", 100000) },
        { "aimMode", p => p.SetInt("aimMode", 7) },
        { "keyHelp", p => p.SetString("keyHelp", "yes") },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadStoredValue_GivesThatSettingsDefault_WithOneWarning(string key, Action<PreferenceStore> damage)
    {
        var (prefs, log) = Store();
        damage(prefs);

        var loaded = SettingsStore.Load(prefs, log);

        // Comparing the whole record shows both that the damaged setting fell back and that its
        // neighbours were not disturbed.
        Assert.Equal(DesktopSettings.Defaults, loaded);
        // Single with a condition demands exactly one match, so warning twice about the same value
        // fails too.
        var warning = Assert.Single(log.Captured, e => e.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Message);
        Assert.DoesNotContain(log.Captured, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Jump", "NoSuchKey")]
    [InlineData("Jump", "Escape")]
    [InlineData("Jump", "")]
    public void BadStoredKey_LeavesTheActionOnItsDefault_WithOneWarning(string action, string stored)
    {
        var (prefs, log) = Store();
        prefs.SetString("key." + action, stored);
        var keys = new KeyBindings();

        SettingsStore.LoadBindings(prefs, log, keys);

        // No changes means that no action differs from its default: the refused key was not bound
        // to Jump, and no other action was moved to make room for it.
        Assert.Empty(keys.Changes());
        Assert.Single(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("key." + action));
    }

    [Fact]
    public void SavingTheDefaults_WritesNoKey_AndSavingAChangeBackWritesTheDefault()
    {
        var (prefs, _) = Store();
        SettingsStore.Save(prefs, DesktopSettings.Defaults);
        SettingsStore.SaveBindings(prefs, new KeyBindings());
        Assert.False(prefs.IsDirty);

        // A default is skipped only while nothing else is stored. Here 90 is stored first, so
        // saving 75 must overwrite it, or the next load would bring the 90 back.
        SettingsStore.Save(prefs, DesktopSettings.Defaults with { FieldOfView = 90f });
        SettingsStore.Save(prefs, DesktopSettings.Defaults);
        Assert.Equal(75f, prefs.GetFloat("fieldOfView"));
    }
}
