using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// Where the laboratory's experiment files live: the folder named with <c>--lab-folder</c>, else
/// the user's desktop folder (<c>XDG_DESKTOP_DIR</c>, else <c>~/Desktop</c>) when it exists, else
/// "laboratory" in the game's data folder. The optimisers build names with backslashes between
/// folder parts; those become the platform's separator here.
/// </summary>
public static class LabFolder
{
    public const string Extension = ".csv";

    public static string Root(Engine engine) => LabRunSettings.Of(engine).LabFolder ?? PlatformDefault();

    public static string PlatformDefault()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DESKTOP_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) && Directory.Exists(xdg)) { return xdg; }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            var desktop = Path.Combine(home, "Desktop");
            if (Directory.Exists(desktop)) { return desktop; }
        }
        return Path.Combine(DataPaths.DataFolder, "laboratory");
    }

    /// <summary>
    /// The file of a table name (without extension, folder parts joined by '\' or '/') under
    /// <paramref name="root"/>. Empty parts are dropped, so a name that starts with a separator
    /// (an empty folder setting) still stays under the root.
    /// </summary>
    public static string Resolve(string root, string name)
    {
        var parts = name.Split('\\', '/', StringSplitOptions.RemoveEmptyEntries);
        var path = root;
        foreach (var p in parts)
        {
            // A parent-folder part would climb out of the laboratory folder.
            if (p == "..") { continue; }
            path = Path.Combine(path, p);
        }
        return path + Extension;
    }

    /// <summary>The file of table <paramref name="name"/> in <paramref name="folder"/> under the engine's laboratory folder.</summary>
    public static string Resolve(Engine engine, string folder, string name) => Resolve(Root(engine), folder + "\\" + name);
}
