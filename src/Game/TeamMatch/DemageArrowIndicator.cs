using System.Numerics;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The arrow from the screen centre towards the soldier shooting at the player. The shooting soldier
/// sets <see cref="Target"/> and shows it (alpha 1) when the player was hit since it last showed and
/// it has faded out; it is aimed once per showing and fades by itself over 1.5 s.
/// </summary>
public sealed class DemageArrowIndicator : Component
{
    public const float FadeSeconds = 1.5f;
    private static readonly EngineLocal<DemageArrowIndicator?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static DemageArrowIndicator? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public SceneObject? Target;
    public Animator? arrowAnim;
    public RectangleTransform? rt;
    public CanvasGroup? canvasGroup;
    /// <summary>The z angle last given to the arrow, degrees.</summary>
    public float zAngle;
    /// <summary>The glyph placed on a ring round the centre in the arrow's direction (interface images do not turn).</summary>
    public RectangleTransform? glyph;
    public float ringRadius = 150f;

    protected override void OnCreate() => instance = this;

    public void Restart() => arrowAnim.PlayIfAny("arrow");

    /// <summary>z rotation (degrees) pointing from <paramref name="arrow"/> to <paramref name="screen"/>: negative to the right (or level), positive to the left.</summary>
    public static float AngleTowards(Vector3 arrow, Vector3 screen)
    {
        var d = screen - arrow;
        float len = d.Length();
        if (len < 1e-6f) { return 0f; }
        d /= len;
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(d, MathUtil.Up), -1f, 1f));
        float g = d.X >= 0f ? 1f : -1f;
        return -a * 57.29578f * g;
    }

    public void OnUpdate()
    {
        if (Target == null || Target.IsDestroyed) { return; }
        Owner.SetActive(true);
        var cam = Camera.Main(Engine);
        if (cam == null || rt == null) { return; }
        var s = cam.WorldToScreenPoint(Target.Transform.Position + new Vector3(0f, 1.3f, 0f));
        // Behind the camera the projection mirrors: point the other way.
        var centre = rt.ScreenPivot;
        var arrowPos = new Vector3(centre.X, centre.Y, 0f);
        if (s.Z < 0f) { s = new Vector3(2f * centre.X - s.X, 2f * centre.Y - s.Y, -s.Z); }
        zAngle = AngleTowards(arrowPos, new Vector3(s.X, s.Y, 0f));
        var e = MathUtil.ToEuler(Transform.LocalRotation);
        Transform.LocalRotation = MathUtil.FromEuler(e.X, e.Y, zAngle);
        if (glyph != null)
        {
            float r = -zAngle * MathUtil.Deg2Rad;
            glyph.AnchoredPosition = new Vector2(MathF.Sin(r), MathF.Cos(r)) * ringRadius;
        }
    }

    protected override void OnFrame()
    {
        if (canvasGroup == null || canvasGroup.Alpha <= 0f) { return; }
        canvasGroup.Alpha = MathF.Max(0f, canvasGroup.Alpha - Clock.FrameTime / FadeSeconds);
    }
}
