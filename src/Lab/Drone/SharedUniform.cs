using Strikeline.Platform.Core;

namespace Strikeline.Lab.Drone;

/// <summary>The engine's shared generator as a uniform source, so that seeding the engine seeds the sensor noise.</summary>
public sealed class SharedUniform : IUniformSource
{
    private readonly SharedRandom _random;

    public SharedUniform(SharedRandom random) { _random = random; }

    public SharedRandom Random => _random;

    public float Value => _random.Value;
}
