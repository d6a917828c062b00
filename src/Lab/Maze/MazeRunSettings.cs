using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// How the maze scene runs in one engine: set by the host before the scene loads (command line,
/// tests), read when the scene is built.
/// </summary>
public sealed class MazeRunSettings : EngineSystem
{
    /// <summary>Seed of the generated maze (independent of the engine's own seed).</summary>
    public int Seed = 1;
    /// <summary>Cells per side.</summary>
    public int Size = MazeGenerator.DefaultSize;
    /// <summary>Where the live map is saved as a PNG at the end of the run, or null.</summary>
    public string? MapPngPath;
    /// <summary>The coverage log's CSV file; null puts it in the laboratory folder (<c>--lab-folder</c>).</summary>
    public string? CoverageLogPath;
    /// <summary>No window: the run prints progress and a summary, and ends itself when exploration finishes.</summary>
    public bool Headless;
    /// <summary>Seconds of game time between progress lines of a headless run.</summary>
    public float ProgressInterval = 30f;

    /// <summary>The run of the loaded maze scene, ended (summary, map) when the engine shuts down.</summary>
    public MazeRun? ActiveRun;

    public static MazeRunSettings Of(Engine engine) => engine.GetSystem<MazeRunSettings>();

    protected override void Shutdown() => ActiveRun?.End();

    /// <summary>The command line's maze settings; options not given keep their defaults.</summary>
    public static void Configure(Engine engine, bool headless, int? seed, int? size, string? mapPng, string? coverageLog)
    {
        var s = Of(engine);
        s.Headless = headless;
        if (seed is int sd) { s.Seed = sd; }
        if (size is int sz) { s.Size = sz; }
        s.MapPngPath = mapPng;
        s.CoverageLogPath = coverageLog;
    }

    /// <summary>The coverage log for this maze in the laboratory folder, beside the experiment files.</summary>
    public string DefaultCoverageLogPath() =>
        Path.Combine(Strikeline.Lab.Optimisation.LabFolder.Root(Engine), $"maze-coverage-seed{Seed}-{Size}x{Size}.csv");
}
