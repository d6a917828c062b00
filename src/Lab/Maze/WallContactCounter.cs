using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Lab.Maze;

/// <summary>Counts the drone's touches of the maze's walls (objects on <see cref="WallLayer"/>).</summary>
public sealed class WallContactCounter : Component
{
    public int WallLayer = MazeScene.WallLayer;
    public int Contacts { get; private set; }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (collision.SceneObject.Layer == WallLayer) { Contacts++; }
    }
}
