/*
 * Derives the preference and log paths from one base folder, worked out afresh on each access; it
 * only builds strings and creates no folder.
 */
namespace Strikeline.Platform.Storage;

/// <summary>Where the game keeps the player's files: <c>$XDG_DATA_HOME/strikeline</c>, else <c>~/.local/share/strikeline</c>.</summary>
public static class DataPaths
{
    public static string DataFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value such as "data" is passed over like a blank one, since it would
            // resolve against the current directory.
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                return System.IO.Path.Combine(xdg, "strikeline");
            }
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", "strikeline");
        }
    }

    public static string PreferencesFile => System.IO.Path.Combine(DataFolder, "preferences.json");
    public static string LogFile => System.IO.Path.Combine(DataFolder, "strikeline.log");
}
