namespace Strikeline.Platform.Core;

/// <summary>
/// Families of the random streams that cosmetic effects draw from (<see cref="SharedRandom.Fork"/>): one
/// stream per family, so how many sparks fly or footsteps sound never shifts the game's own draws.
/// </summary>
public static class EffectStreams
{
    public const string Particles = "effects/particles";
    public const string Impacts = "effects/impacts";
    public const string PlayerSounds = "effects/player-sounds";
}
