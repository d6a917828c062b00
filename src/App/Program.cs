/*
 * Turns the command line into a checked RunOptions and passes it to Runner. Start declares the
 * options, parses the arguments, answers help and version requests, copies the parsed values into
 * RunOptions and calls its Validate, which in turn asks ArgumentChecks, LabLaunch and the game and
 * maze code. Runner is reached only when no problem was found, and it relies on that: some of its
 * branches read values that Validate guarantees are there. The number Start returns becomes the
 * exit code of the process.
 */
using System.CommandLine;
using System.Globalization;
using Strikeline.App;

// This top-level statement is the program's entry point.
return Launcher.Start(args);

namespace Strikeline.App
{
    /// <summary>Command line of the game: which scene, headless or windowed, and where files go.</summary>
    public static class Launcher
    {
        /// <summary>
        /// The other overload takes the writer as a parameter, so a caller can collect argument
        /// errors. Problems that Runner finds later still go to Console.Error.
        /// </summary>
        public static int Start(string[] args) => Start(args, Console.Error);

        /// <summary>Parses and checks the arguments, then runs; a bad argument is one line on <paramref name="error"/> and exit code 2.</summary>
        public static int Start(string[] args, TextWriter error)
        {
            var scene = new Option<string?>("--scene") { Description = "Scene to start in, by name or build index (default: the start scene)." };
            var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time." };
            // Number and text options are nullable so that "not given" stays distinct from a given
            // value such as 0; the checks and defaults further on depend on that difference.
            var frames = new Option<long?>("--frames") { Description = "Stop after this many frames." };
            var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds (host time)." };
            var frameTime = new Option<double?>("--frame-time") { Description = "Frame time of a headless run in seconds (default 1/60)." };
            var prefs = new Option<string?>("--prefs") { Description = "Preference file to use instead of the player's own." };
            var seed = new Option<int?>("--seed") { Description = "Seed of the shared random generator." };
            var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG (needs --frames), then exit." };
            var log = new Option<string?>("--log") { Description = "Log file (default: beside the preferences)." };
            var script = new Option<string?>("--script") { Description = "Drive the run from a script file." };
            var autoplay = new Option<bool>("--autoplay") { Description = "Play the human slot by itself; a headless team match then ends with its result line." };
            var generations = new Option<int?>("--generations") { Description = "Headless genetic-algorithm batch: run this many generations (lab-genetic)." };
            var batches = new Option<int?>("--batches") { Description = "Headless twiddle batch: run this many experiment batches (lab-twiddle)." };
            var seeds = new Option<string?>("--seeds") { Description = "Run one independent optimiser run per seed A..B on every core." };
            var labFolder = new Option<string?>("--lab-folder") { Description = "Folder for the laboratory's experiment files (default: the desktop)." };
            var flightLog = new Option<string?>("--flight-log") { Description = "Write the first drone's flight to this CSV every physics step." };
            var flightPlot = new Option<string?>("--flight-plot") { Description = "Chart the flight log's distance and height over time in this PNG." };
            var mazeSeed = new Option<int?>("--maze-seed") { Description = "Seed of the maze the lab-maze scene generates (default 1)." };
            var mazeSize = new Option<int?>("--maze-size") { Description = "Cells per side of the lab-maze maze (default 10)." };
            var mapPng = new Option<string?>("--map-png") { Description = "Save the lab-maze live map to this PNG at the end of the run." };
            var mazeLog = new Option<string?>("--maze-log") { Description = "Write the lab-maze coverage log to this CSV file." };
            var campaignLevel = new Option<string?>("--level") { Description = "Start in this campaign level, MODE:LEVEL (1..3:1..20), as if chosen in the menu." };
            var stateHash = new Option<bool>("--state-hash") { Description = "Print a hash of every object's pose and the random streams at exit." };

            // An option takes effect only when it is declared above, listed here and copied into
            // RunOptions below; a new one needs all three.
            var root = new RootCommand("Strikeline: a first-person shooter and a drone laboratory.")
            {
                scene, headless, frames, seconds, frameTime, prefs, seed, screenshot, log, script, autoplay,
                generations, batches, seeds, labFolder, flightLog, flightPlot,
                mazeSeed, mazeSize, mapPng, mazeLog,
                campaignLevel,
                stateHash,
            };
            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                // Only the first parse error is reported, which keeps the output to one line.
                error.WriteLine("strikeline: " + ArgumentChecks.Friendly(parsed.Errors[0].Message));
                return 2;
            }
            // Help and version requests end here with their own exit code, before the option
            // values are checked or an engine is built.
            if (parsed.Action is not null && parsed.CommandResult.Command == root && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
            {
                return parsed.Invoke();
            }

            // GetValue yields null for a nullable option that was not given and false for an
            // absent switch.
            var options = new RunOptions
            {
                Scene = parsed.GetValue(scene),
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seconds = parsed.GetValue(seconds),
                FrameTime = parsed.GetValue(frameTime),
                PrefsPath = parsed.GetValue(prefs),
                Seed = parsed.GetValue(seed),
                ScreenshotPath = parsed.GetValue(screenshot),
                LogPath = parsed.GetValue(log),
                ScriptPath = parsed.GetValue(script),
                Autoplay = parsed.GetValue(autoplay),
                Generations = parsed.GetValue(generations),
                Batches = parsed.GetValue(batches),
                Seeds = parsed.GetValue(seeds),
                LabFolder = parsed.GetValue(labFolder),
                FlightLogPath = parsed.GetValue(flightLog),
                FlightPlotPath = parsed.GetValue(flightPlot),
                MazeSeed = parsed.GetValue(mazeSeed),
                MazeSize = parsed.GetValue(mazeSize),
                MapPngPath = parsed.GetValue(mapPng),
                MazeLogPath = parsed.GetValue(mazeLog),
                Level = parsed.GetValue(campaignLevel),
                StateHash = parsed.GetValue(stateHash),
            };
            // Runs before Runner so that a bad combination stops the program before it opens the
            // log or locks the data folder.
            var problem = options.Validate();
            if (problem != null)
            {
                error.WriteLine("strikeline: " + problem);
                return 2;
            }
            return Runner.Run(options);
        }
    }

    /// <summary>
    /// Holds the parsed options, where null means "not given" and Runner or LabLaunch picks the
    /// default. The properties can be set only during initialisation, so the values that Validate
    /// checked are the ones that run.
    /// </summary>
    public sealed class RunOptions
    {
        /// <summary>
        /// Runner falls back to "0", the scene at build index 0.
        /// </summary>
        public string? Scene { get; init; }
        public bool Headless { get; init; }
        /// <summary>
        /// A windowed run passes null on as 0, while a headless one cuts the count down to
        /// int.MaxValue.
        /// </summary>
        public long? Frames { get; init; }
        public double? Seconds { get; init; }
        public double? FrameTime { get; init; }
        /// <summary>
        /// Also decides where the service settings are read: the folder of this file when it is
        /// given. Without it a headless run keeps its preferences in memory.
        /// </summary>
        public string? PrefsPath { get; init; }
        /// <summary>
        /// Null makes Runner seed the engine from the clock, so runs differ unless a seed is named.
        /// </summary>
        public int? Seed { get; init; }
        public string? ScreenshotPath { get; init; }
        public string? LogPath { get; init; }
        public string? ScriptPath { get; init; }
        /// <summary>
        /// Also gives a headless run its end: without a script, --frames or --seconds it stops when
        /// the match or level is over, or after 3600 s of game time.
        /// </summary>
        public bool Autoplay { get; init; }
        public int? Generations { get; init; }
        public int? Batches { get; init; }
        /// <summary>
        /// Kept as text; LabLaunch.ParseSeeds reads it once to check it and again to run the batch.
        /// </summary>
        public string? Seeds { get; init; }
        public string? LabFolder { get; init; }
        public string? FlightLogPath { get; init; }
        public string? FlightPlotPath { get; init; }
        public int? MazeSeed { get; init; }
        public int? MazeSize { get; init; }
        public string? MapPngPath { get; init; }
        public string? MazeLogPath { get; init; }
        /// <summary>
        /// Takes precedence over Scene when the run starts, though Runner still requires the scene
        /// name or index to exist.
        /// </summary>
        public string? Level { get; init; }
        /// <summary>
        /// The hash is printed by windowed and headless runs, not by optimiser batches, which
        /// return earlier.
        /// </summary>
        public bool StateHash { get; init; }

        /// <summary>One line saying what is wrong with the arguments, or null.</summary>
        public string? Validate()
        {
            // The ?? chain stops at the first message, so one problem is reported at a time.
            // FrameBudget takes both times and therefore follows the checks of each one alone.
            var problem = ArgumentChecks.Frames(Frames) ?? ArgumentChecks.Seconds(Seconds) ?? ArgumentChecks.FrameTime(FrameTime)
                ?? ArgumentChecks.FrameBudget(Seconds, FrameTime)
                ?? ArgumentChecks.WritableFile("--prefs", PrefsPath, regularOnly: true)
                ?? ArgumentChecks.WritableFile("--log", LogPath, regularOnly: false)
                ?? ArgumentChecks.Screenshot(ScreenshotPath);
            if (problem != null) { return problem; }
            if (FrameTime is not null && !Headless) { return "--frame-time applies to --headless runs only."; }
            // Without a frame count there is no fixed last frame to save.
            if (ScreenshotPath is not null && Frames is null) { return "--screenshot needs --frames N (the frame to capture)."; }
            if (ScreenshotPath is not null && Headless) { return "--screenshot needs the window; drop --headless."; }
            // Comes before the test for a missing end, so a faulty batch command gets the
            // laboratory's more specific message.
            if (LabLaunch.Validate(this) is { } labProblem) { return labProblem; }
            // A headless run has no window to close, so something must end it. Runner.RunHeadless
            // depends on this: its last branch reads Seconds without a null test, once script,
            // autoplay and Frames are ruled out.
            if (Headless && Frames is null && Seconds is null && ScriptPath is null && !LabLaunch.IsBatch(this) && !Autoplay) { return "--headless needs --frames N, --seconds S, --script FILE or --autoplay."; }
            if (ScriptPath is not null && !File.Exists(ScriptPath)) { return $"the script {ScriptPath} does not exist."; }
            if (ScriptPath is not null && Strikeline.Platform.Storage.FileKind.Of(ScriptPath) == Strikeline.Platform.Storage.FileKindResult.Other) { return $"the script {ScriptPath} is not a regular file."; }
            // Parse returns null for a good level and a message otherwise. The numbers are dropped
            // here because Runner.StartScene parses the text again when it starts the level.
            if (Level is not null && Strikeline.Game.Level.CampaignRun.Parse(Level, out _, out _) is string levelProblem) { return levelProblem; }
            if (MazeSize is int mazeSize && Strikeline.Lab.Maze.MazeGenerator.CheckSize(mazeSize) is string mazeProblem) { return mazeProblem; }
            return null;
        }
    }
}
