using System.CommandLine;
using System.Globalization;
using Strikeline.App;

return Launcher.Start(args);

namespace Strikeline.App
{
    /// <summary>Command line of the game: which scene, headless or windowed, and where files go.</summary>
    public static class Launcher
    {
        public static int Start(string[] args)
        {
            var scene = new Option<string?>("--scene") { Description = "Scene to start in, by name or build index (default: the start scene)." };
            var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time." };
            var frames = new Option<long?>("--frames") { Description = "Stop after this many frames." };
            var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds (host time)." };
            var frameTime = new Option<double?>("--frame-time") { Description = "Frame time of a headless run in seconds (default 1/60)." };
            var prefs = new Option<string?>("--prefs") { Description = "Preference file to use instead of the player's own." };
            var seed = new Option<int?>("--seed") { Description = "Seed of the shared random generator." };
            var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG (needs --frames), then exit." };
            var log = new Option<string?>("--log") { Description = "Log file (default: beside the preferences)." };
            var script = new Option<string?>("--script") { Description = "Drive the run from a script file." };
            var autoplay = new Option<bool>("--autoplay") { Description = "Play the human slot by itself; a headless team match then ends with its result line." };

            var root = new RootCommand("Strikeline: a first-person shooter and a drone laboratory.")
            {
                scene, headless, frames, seconds, frameTime, prefs, seed, screenshot, log, script, autoplay,
            };
            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                Console.Error.WriteLine("strikeline: " + parsed.Errors[0].Message);
                return 2;
            }
            if (parsed.Action is not null && parsed.CommandResult.Command == root && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
            {
                return parsed.Invoke();
            }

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
            };
            var problem = options.Validate();
            if (problem != null)
            {
                Console.Error.WriteLine("strikeline: " + problem);
                return 2;
            }
            return Runner.Run(options);
        }
    }

    public sealed class RunOptions
    {
        public string? Scene { get; init; }
        public bool Headless { get; init; }
        public long? Frames { get; init; }
        public double? Seconds { get; init; }
        public double? FrameTime { get; init; }
        public string? PrefsPath { get; init; }
        public int? Seed { get; init; }
        public string? ScreenshotPath { get; init; }
        public string? LogPath { get; init; }
        public string? ScriptPath { get; init; }
        public bool Autoplay { get; init; }

        /// <summary>One line saying what is wrong with the arguments, or null.</summary>
        public string? Validate()
        {
            if (Frames is <= 0) { return "--frames must be a positive number of frames."; }
            if (Seconds is not null && !(Seconds > 0)) { return "--seconds must be a positive number of seconds."; }
            if (FrameTime is not null && !(FrameTime > 0 && FrameTime <= 1)) { return "--frame-time must be between 0 and 1 second."; }
            if (FrameTime is not null && !Headless) { return "--frame-time applies to --headless runs only."; }
            if (ScreenshotPath is not null && Frames is null) { return "--screenshot needs --frames N (the frame to capture)."; }
            if (ScreenshotPath is not null && Headless) { return "--screenshot needs the window; drop --headless."; }
            if (Headless && Frames is null && Seconds is null && ScriptPath is null && !Autoplay) { return "--headless needs --frames N, --seconds S, --script FILE or --autoplay."; }
            if (ScriptPath is not null && !File.Exists(ScriptPath)) { return $"the script {ScriptPath} does not exist."; }
            return null;
        }
    }
}
