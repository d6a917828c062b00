using Strikeline.Platform.Core;

namespace Strikeline.Lab;

/// <summary>
/// How the laboratory runs in one engine: set by the host before a scene loads (command line,
/// batch runner, tests), read by the laboratory's components. One per engine, so runs side by
/// side in one process never see each other's settings.
/// </summary>
public sealed class LabRunSettings : EngineSystem
{
    /// <summary>No window: visual-only work (rotor spin, guide-point turning, debug spokes) is skipped.</summary>
    public bool Headless;

    /// <summary>
    /// The run was started without a seed: the optimisers seed the generator from the clock where
    /// they are meant to. With a seed they keep the engine's stream, so the run repeats exactly.
    /// </summary>
    public bool SeedFromClock;

    /// <summary>Folder the experiment files go to instead of the platform's laboratory folder.</summary>
    public string? LabFolder;

    /// <summary>A CSV file to write the flight of the scene's first drone to, every physics step.</summary>
    public string? FlightLogPath;

    /// <summary>A PNG chart of the flight's distance and height over time, written at shutdown.</summary>
    public string? FlightPlotPath;

    public static LabRunSettings Of(Engine engine) => engine.GetSystem<LabRunSettings>();
}
