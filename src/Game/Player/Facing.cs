#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Player;

/// <summary>
/// Keeps an object facing a target from one of several positions; the C key steps to the next
/// position. Without positions it stays where it stands.
/// </summary>
public sealed class lookAt : Component
{
    public Transform? target;
    public Vector3[] positions = Array.Empty<Vector3>();
    public int indx;

    protected override void OnFirstFrame()
    {
        if (positions.Length == 0) { positions = new[] { Transform.Position }; }
        indx = Math.Clamp(indx, 0, positions.Length - 1);
        Transform.Position = positions[indx];
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.C) && positions.Length > 0)
        {
            indx = (indx + 1) % positions.Length;
            Transform.Position = positions[indx];
        }
        if (target != null && !target.Owner.IsDestroyed) { Transform.LookAt(target.Position); }
    }
}


/// <summary>Keeps an object facing its target every frame.</summary>
public sealed class lookat : Component
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed) { Transform.LookAt(target.Transform.Position); }
    }
}


/// <summary>Spins an object about the vertical at 100 degrees a second.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void OnFirstFrame() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Clock.FrameTime * 100f;
        Transform.EulerAngles = angle;
    }
}
