using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Raylib;
using Strikeline.Platform.Services;
using Strikeline.Platform.Storage;

namespace Strikeline.App;

/// <summary>Builds the engine with every scene of the build and runs it in the chosen host.</summary>
public static class Runner
{
    public static int Run(RunOptions o)
    {
        bool readOnly = false;
        string? logPath = o.LogPath ?? (o.Headless ? null : DataPaths.LogFile);
        using var log = new EngineLog(writeToConsole: true, filePath: logPath);
        EngineLog.Fallback = log;
        // A batch run builds an engine for each of its runs and keeps no preferences.
        if (LabLaunch.IsBatch(o)) { return LabLaunch.RunBatch(o, log); }

        // Headless runs keep preferences in memory unless a file is named, so they never touch the player's own.
        string? prefsFile = o.PrefsPath ?? (o.Headless ? null : DataPaths.PreferencesFile);
        using var folderLock = prefsFile == null ? null : LockDataFolder(prefsFile, log, out readOnly);
        var prefs = prefsFile == null ? new PreferenceStore(log) : new PreferenceStore(prefsFile, log, readOnly);

        var engine = new Engine(new EngineOptions
        {
            Seed = o.Seed ?? 1,
            Prefs = prefs,
            Log = log,
            Scenes = BuildScenes(log),
        });
        if (o.Seed == null) { engine.Random.SeedFromClock(); }
        LabLaunch.Configure(engine, o);

        // Desktop services read their settings beside the preferences; in-memory runs write no events file.
        string? filesFolder = o.PrefsPath != null ? Path.GetDirectoryName(Path.GetFullPath(o.PrefsPath))
            : o.Headless ? null : DataPaths.DataFolder;
        ServiceHub.Of(engine).Configure(ServiceSettings.ForFolder(filesFolder, log));

        Strikeline.Platform.UI.UiScriptCommands.Register();
        Strikeline.Game.Weapons.WheelScriptCommand.Register();
        ScriptRunner? script = null;
        if (o.ScriptPath != null)
        {
            try { script = ScriptRunner.Load(o.ScriptPath); }
            catch (ScriptFormatException e)
            {
                Console.Error.WriteLine("strikeline: " + e.Message);
                return 2;
            }
        }

        string start = o.Scene ?? "0";
        if (engine.Scenes.Find(start) == null)
        {
            Console.Error.WriteLine($"strikeline: no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.All.Select(s => $"{s.BuildIndex} {s.Name}"))}");
            return 2;
        }

        Strikeline.Lab.Maze.MazeRunSettings.Configure(engine, o.Headless, o.MazeSeed, o.MazeSize, o.MapPngPath, o.MazeLogPath);
        Func<bool>? matchOver = null;
        if (o.Autoplay)
        {
            // The same switch plays a campaign level: the run ends with whichever ends first.
            var match = Strikeline.Game.TeamMatch.MatchAutoplayRun.Attach(engine, Console.Out);
            var level = Strikeline.Game.Level.AutoplayRequest.Of(engine);
            level.Enabled = true;
            matchOver = () => level.Finished || match();
        }
        if (o.Headless) { return RunHeadless(engine, o, script, start, matchOver); }

        if (!DisplayCheck.IsDisplayAvailable())
        {
            Console.Error.WriteLine("strikeline: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }
        StartScene(engine, o, start);
        var host = new WindowHost(engine, new WindowOptions
        {
            MaxFrames = o.Frames ?? 0,
            MaxSeconds = o.Seconds ?? 0,
            ScreenshotPath = o.ScreenshotPath,
            Script = script,
        });
        int windowCode = host.Run();
        PrintStateHash(engine, o);
        return windowCode;
    }

    private static void PrintStateHash(Engine engine, RunOptions o)
    {
        if (o.StateHash) { Console.WriteLine(StateHash.Line(StateHash.Compute(engine))); }
    }

    /// <summary>
    /// Takes the lock of the folder holding the preferences. When another running game holds it, this
    /// one reads the files but saves nothing, so neither undoes the other's progress.
    /// </summary>
    private static DataFolderLock? LockDataFolder(string prefsFile, EngineLog log, out bool readOnly)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsFile))!;
        var folderLock = DataFolderLock.TryAcquire(folder, out bool held, out string? problem);
        readOnly = held;
        if (held) { log.Warning($"Another running Strikeline is using the data folder {folder}; this one runs read-only and saves no progress."); }
        else if (folderLock == null) { log.Warning($"The data folder {folder} cannot be locked ({problem}); a second running game could undo this one's saves."); }
        return folderLock;
    }

    // --level starts a campaign level as the menu would; otherwise the chosen scene.
    private static void StartScene(Engine engine, RunOptions o, string start)
    {
        if (o.Level != null && Strikeline.Game.Level.CampaignRun.Parse(o.Level, out int mode, out int level) == null)
        {
            Strikeline.Game.Level.CampaignRun.Start(engine, mode, level, o.Autoplay);
            return;
        }
        engine.LoadSceneNow(start);
    }

    private static int RunHeadless(Engine engine, RunOptions o, ScriptRunner? script, string start, Func<bool>? matchOver)
    {
        var host = new HeadlessHost(engine, o.FrameTime ?? 1.0 / 60.0);
        StartScene(engine, o, start);
        int code = 0;
        try
        {
            if (script != null)
            {
                double limit = o.Seconds ?? (o.Frames.HasValue ? o.Frames.Value * host.FrameTime : double.PositiveInfinity);
                // A failure is logged as one error line, which the console shows; it is not printed again.
                code = host.RunScript(script, limit);
            }
            else if (matchOver != null && !o.Frames.HasValue && !o.Seconds.HasValue)
            {
                // A match under autoplay ends by itself; an hour of game time is the backstop.
                host.RunUntil(matchOver, 3600);
            }
            else if (o.Frames.HasValue)
            {
                host.RunFrames((int)Math.Min(o.Frames.Value, int.MaxValue));
            }
            else
            {
                host.RunSeconds(o.Seconds!.Value);
            }
        }
        finally
        {
            PrintStateHash(engine, o);
            engine.Shutdown();
        }
        engine.Log.Info($"Headless run ended after {engine.Clock.FrameCount} frames in scene {engine.ActiveScene.Name}.");
        return code;
    }

    /// <summary>The build's scenes, as <see cref="BuildScenes.RegisterAll"/> lists them.</summary>
    public static SceneRegistry BuildScenes(EngineLog log)
    {
        var registry = new SceneRegistry();
        Strikeline.App.BuildScenes.RegisterAll(registry);
        foreach (var note in registry.Replaced)
        {
            // The placeholder start scene is meant to give way to the game's own.
            if (!note.StartsWith("scene start at build index 0", StringComparison.Ordinal)) { log.Warning(note); }
        }
        return registry;
    }
}
