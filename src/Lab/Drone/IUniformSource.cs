namespace Strikeline.Lab.Drone;

/// <summary>
/// A source of uniform draws in 0..1 (both ends included). The drone's sensor noise draws from
/// the platform's shared generator through this, so that tests can script the draws.
/// </summary>
public interface IUniformSource
{
    float Value { get; }
}
