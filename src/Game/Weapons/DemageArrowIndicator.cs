using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The team-deathmatch damage arrow: points from the screen centre towards the enemy that shot the
/// player. A shot takes the arrow only while it is hidden (alpha 0); the arrow's own animation fades it.
/// </summary>
public sealed class DemageArrowIndicator : Component
{
    private static readonly EngineLocal<DemageArrowIndicator?> InstanceSlot = new();
    public static DemageArrowIndicator? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public SceneObject? Target;
    public SceneObject? arrowAnim;
    public RectangleTransform? rt;
    public CanvasGroup? canvasGroup;
    /// <summary>Where the arrow sits on the screen (pixels, y up); its rectangle's centre when not set.</summary>
    public Vector2? arrowScreenPosition;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    /// <summary>
    /// An enemy fired at the player: when the player was hit since the last showing (<paramref name="inDemage"/>)
    /// and the arrow is hidden, point it at <paramref name="shooter"/>. Returns the new state of the hit flag.
    /// </summary>
    public bool EnemyFired(SceneObject shooter, SceneObject? targetRoot, bool inDemage)
    {
        if (targetRoot == null || !targetRoot.CompareTag("Player") || !inDemage) { return inDemage; }
        if (canvasGroup != null && canvasGroup.Alpha != 0f) { return inDemage; }
        Target = shooter;
        if (canvasGroup != null) { canvasGroup.Alpha = 1f; }
        Presentation.PlayState(arrowAnim, "0");
        OnUpdate();
        return false;
    }

    public void OnUpdate()
    {
        if (Target == null) { return; }
        Owner.SetActive(true);
        var cam = Camera.Main(Engine);
        if (cam == null) { return; }
        var s = cam.WorldToScreenPoint(Target.Transform.Position);
        var at = arrowScreenPosition ?? rt?.ScreenRect.Center ?? Vector2.Zero;
        float z = ZAngle(s, at);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>
    /// The arrow's turn about the screen's normal, degrees, for a target at screen point <paramref name="target"/>
    /// (x, y pixels with y up, z depth) and the arrow at <paramref name="arrow"/>: 0 straight up, negative
    /// towards the right (and exactly level in x), positive towards the left.
    /// </summary>
    public static float ZAngle(Vector3 target, Vector2 arrow)
    {
        var d = target - new Vector3(arrow, 0f);
        if (d.LengthSquared() < 1e-12f) { return 0f; }
        d = Vector3.Normalize(d);
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(d, Vector3.UnitY), -1f, 1f));
        // The z component of d × up is d.x.
        float g = d.X >= 0f ? 1f : -1f;
        return -a * 57.29578f * g;
    }
}
