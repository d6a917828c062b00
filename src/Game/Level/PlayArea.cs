using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>
/// The walkable area of an environment or layout (x and z, metres): the soldiers' navigation grid is
/// baked over it when the level starts. The active one nearest the root of the hierarchy wins.
/// </summary>
public sealed class PlayArea : Component
{
    public Vector2 Min = new(-30f, -30f);
    public Vector2 Max = new(30f, 30f);
}
