using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Locks a target among the enemies' hit boxes ahead of the player (a sphere of radius 10 cast along the
/// player's facing, up to 500 units) and keeps a screen-space crosshair on it. A locked target is never
/// replaced by the search ahead; <see cref="SetNewTarget"/> picks the nearest other collider instead.
/// </summary>
public sealed class TarjetSelector : Component
{
    private static readonly EngineLocal<TarjetSelector?> InstanceSlot = new();
    public static TarjetSelector? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Transform? target;
    public Transform? crosshair;
    public Transform? player;

    protected override void OnEnabled() => instance = this;

    protected override void OnFrame()
    {
        UpdateCrosshair();
        if (!SearchInFront())
        {
            Log.Info("there isn't target at front");
            SearchInFront();
        }
    }

    private void UpdateCrosshair()
    {
        if (crosshair == null || target == null || !crosshair.Owner.ActiveInHierarchy) { return; }
        var cam = Camera.Main(Engine);
        if (cam == null) { return; }
        var s = cam.WorldToScreenPoint(target.Position);
        if (crosshair.Owner.GetComponent<RectangleTransform>() is { } rt) { rt.AnchoredPosition = new Vector2(s.X, s.Y); }
        Transform.LookAt(target.Position);
    }

    /// <summary>True when the cast found a hit box and nothing was locked yet; it then locks the box's parent.</summary>
    public bool SearchInFront()
    {
        if (player == null) { return false; }
        if (!Engine.GetSystem<PhysicsWorld>().SphereCast(player.Position, 10f, player.Forward, out var hit, 500f)) { return false; }
        if (!hit.Collider.Owner.CompareTag("HitBox") || target != null) { return false; }
        target = hit.Transform.Parent;
        return true;
    }

    /// <summary>Locks the nearest collider within 1000 units other than the current target; true when the target changed.</summary>
    public bool SetNewTarget()
    {
        if (player == null) { return false; }
        var near = Engine.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, 1000f);
        float best = 100000f;
        Transform? pick = null;
        foreach (var c in near)
        {
            if (c.Transform == target) { continue; }
            float d = Vector3.DistanceSquared(c.Transform.Position, player.Position);
            Log.Info("Detected: " + c.Owner.Name + "Squared Distance" + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (d < best) { best = d; pick = c.Transform; }
        }
        if (pick == null || pick == target) { return false; }
        Log.Info("Updated to: " + pick.Owner.Name);
        target = pick;
        return true;
    }
}
