namespace Strikeline.Platform.Core;

/// <summary>
/// Marks a service of the engine (the preference store, the log, the random generator, the clock, the
/// input, the desktop services). A field holding one always refers to the engine's own after a copy.
/// Engine systems (<see cref="EngineSystem"/>: physics world, sound system, ...) are services without the mark.
/// </summary>
public interface IEngineService { }
