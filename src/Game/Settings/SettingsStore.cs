using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Settings;

/// <summary>
/// Reads and writes the desktop settings in the preference store. Every value is checked as it is read:
/// a float that is not finite or lies outside its range, an integer outside its range, a key stored as
/// another kind, or a key name that names no key gives that setting's default and one warning naming
/// the key, so a damaged file never freezes or spins the view. Writing stores only values that differ
/// from what is stored (or that are not stored and differ from the default), and never deletes a key.
/// </summary>
public static class SettingsStore
{
    public static DesktopSettings Load(PreferenceStore prefs, EngineLog log)
    {
        var d = DesktopSettings.Defaults;
        return new DesktopSettings
        {
            MouseSensitivity = Float(prefs, log, SettingsKeys.MouseSensitivity, d.MouseSensitivity, DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity),
            AimSensitivity = Float(prefs, log, SettingsKeys.AimSensitivity, d.AimSensitivity, DesktopSettings.MinAimSensitivity, DesktopSettings.MaxAimSensitivity),
            InvertY = Int(prefs, log, SettingsKeys.InvertY, 0, 0, 1) == 1,
            FieldOfView = Float(prefs, log, SettingsKeys.FieldOfView, d.FieldOfView, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView),
            MasterVolume = Int(prefs, log, SettingsKeys.MasterVolume, d.MasterVolume, 0, 100),
            MusicVolume = Int(prefs, log, SettingsKeys.MusicVolume, d.MusicVolume, 0, 100),
            EffectsVolume = Int(prefs, log, SettingsKeys.EffectsVolume, d.EffectsVolume, 0, 100),
            Fullscreen = Int(prefs, log, SettingsKeys.Fullscreen, 0, 0, 1) == 1,
            WindowWidth = Int(prefs, log, SettingsKeys.WindowWidth, d.WindowWidth, DesktopSettings.MinWindowWidth, DesktopSettings.MaxWindowWidth),
            WindowHeight = Int(prefs, log, SettingsKeys.WindowHeight, d.WindowHeight, DesktopSettings.MinWindowHeight, DesktopSettings.MaxWindowHeight),
            AimMode = (PressMode)Int(prefs, log, SettingsKeys.AimMode, (int)d.AimMode, 0, 1),
            CrouchMode = (PressMode)Int(prefs, log, SettingsKeys.CrouchMode, (int)d.CrouchMode, 0, 1),
            RunMode = (PressMode)Int(prefs, log, SettingsKeys.RunMode, (int)d.RunMode, 0, 1),
            KeyHelp = Int(prefs, log, SettingsKeys.KeyHelp, 1, 0, 1) == 1,
        };
    }

    public static void Save(PreferenceStore prefs, DesktopSettings s)
    {
        var d = DesktopSettings.Defaults;
        Float(prefs, SettingsKeys.MouseSensitivity, s.MouseSensitivity, d.MouseSensitivity);
        Float(prefs, SettingsKeys.AimSensitivity, s.AimSensitivity, d.AimSensitivity);
        Int(prefs, SettingsKeys.InvertY, s.InvertY ? 1 : 0, 0);
        Float(prefs, SettingsKeys.FieldOfView, s.FieldOfView, d.FieldOfView);
        Int(prefs, SettingsKeys.MasterVolume, s.MasterVolume, d.MasterVolume);
        Int(prefs, SettingsKeys.MusicVolume, s.MusicVolume, d.MusicVolume);
        Int(prefs, SettingsKeys.EffectsVolume, s.EffectsVolume, d.EffectsVolume);
        Int(prefs, SettingsKeys.Fullscreen, s.Fullscreen ? 1 : 0, 0);
        Int(prefs, SettingsKeys.WindowWidth, s.WindowWidth, d.WindowWidth);
        Int(prefs, SettingsKeys.WindowHeight, s.WindowHeight, d.WindowHeight);
        Int(prefs, SettingsKeys.AimMode, (int)s.AimMode, (int)d.AimMode);
        Int(prefs, SettingsKeys.CrouchMode, (int)s.CrouchMode, (int)d.CrouchMode);
        Int(prefs, SettingsKeys.RunMode, (int)s.RunMode, (int)d.RunMode);
        Int(prefs, SettingsKeys.KeyHelp, s.KeyHelp ? 1 : 0, 1);
    }

    /// <summary>Puts the stored rebinding into a key table (which starts from the defaults).</summary>
    public static void LoadBindings(PreferenceStore prefs, EngineLog log, KeyBindings bindings)
    {
        bindings.Reset();
        foreach (var action in KeyBindings.Rebindable)
        {
            string key = SettingsKeys.KeyPrefix + action;
            if (prefs.HasInt(key) || prefs.HasFloat(key))
            {
                log.Warning($"Setting \"{key}\" is stored as a number, not a key name; {action} keeps its default key.");
                continue;
            }
            if (!prefs.HasString(key)) { continue; }
            var text = prefs.GetString(key);
            if (!KeyNames.TryParse(text, out var k) || KeyBindings.IsReserved(k))
            {
                log.Warning($"Setting \"{key}\" holds \"{text}\", which is no key an action can take; {action} keeps its default key.");
                continue;
            }
            // Stored keys were conflict-free when written; a hand-edited clash resolves by swapping like a rebind.
            bindings.Rebind(action, k);
        }
    }

    /// <summary>Stores every rebindable action's first key that differs from what is stored or from its default.</summary>
    public static void SaveBindings(PreferenceStore prefs, KeyBindings bindings)
    {
        foreach (var action in KeyBindings.Rebindable)
        {
            string key = SettingsKeys.KeyPrefix + action;
            var k = bindings.PrimaryKey(action);
            string text = k.ToString();
            if (prefs.HasString(key) ? prefs.GetString(key) != text : k != KeyBindings.DefaultKey(action)) { prefs.SetString(key, text); }
        }
    }

    private static float Float(PreferenceStore prefs, EngineLog log, string key, float fallback, float min, float max)
    {
        if (!prefs.HasFloat(key))
        {
            if (prefs.HasInt(key) || prefs.HasString(key)) { log.Warning($"Setting \"{key}\" is stored as the wrong kind of value; using the default {Show(fallback)}."); }
            return fallback;
        }
        // The store's checked read: non-finite or out of range gives the default with one warning.
        return prefs.GetFloatInRange(key, fallback, min, max);
    }

    private static int Int(PreferenceStore prefs, EngineLog log, string key, int fallback, int min, int max)
    {
        if (!prefs.HasInt(key))
        {
            if (prefs.HasFloat(key) || prefs.HasString(key)) { log.Warning($"Setting \"{key}\" is stored as the wrong kind of value; using the default {fallback}."); }
            return fallback;
        }
        int v = prefs.GetInt(key);
        if (v < min || v > max)
        {
            log.Warning($"Setting \"{key}\" holds {v}, outside {min}..{max}; using the default {fallback}.");
            return fallback;
        }
        return v;
    }

    private static void Float(PreferenceStore prefs, string key, float value, float fallback)
    {
        if (prefs.HasFloat(key) ? !prefs.GetFloat(key).Equals(value) : !value.Equals(fallback)) { prefs.SetFloat(key, value); }
    }

    private static void Int(PreferenceStore prefs, string key, int value, int fallback)
    {
        if (prefs.HasInt(key) ? prefs.GetInt(key) != value : value != fallback) { prefs.SetInt(key, value); }
    }

    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
