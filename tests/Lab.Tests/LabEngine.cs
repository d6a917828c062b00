/*
 * Builds a tracked engine with a chosen seed, physics step and silent log, and pairs it with a
 * headless host that advances it by a fixed frame time.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;

namespace Strikeline.Lab.Tests;

internal static class LabEngine
{
    public static (Engine Engine, HeadlessHost Host) Create(float physicsStep = 0.05f, int seed = 1, double frameTime = 1.0 / 60.0)
    {
        var engine = TestEngines.Track(new Engine(new EngineOptions
        {
            Seed = seed,
            PhysicsStep = physicsStep,
            Log = new EngineLog(writeToConsole: false),
        }));
        return (engine, new HeadlessHost(engine, frameTime));
    }
}
