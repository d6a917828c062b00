using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Level;

/// <summary>
/// The arrival cut-scene (the level manager's "comingSoldier"): a transport Helicopter flies in low over
/// the level and sets down by the player's start while the camera follows it, under letterbox bars with
/// the level's name. The world stands still meanwhile (time scale 0), so everything here runs on real
/// time. The level manager ends it after 16 s, or at once on fire or Escape.
/// </summary>
public sealed class ArrivalCutscene : Component
{
    public Camera? Shot;
    public Transform? Helicopter, Rotor, TailRotor;
    public SceneObject? Overlay;
    /// <summary>Where the flight ends: the player's start, taken when the scene starts.</summary>
    public Transform? Landing;
    public float Seconds = 16f;

    [NotCopied] private double _start;
    [NotCopied] private Vector3 _from, _to;

    /// <summary>Seconds of the flight shown so far.</summary>
    public float Elapsed => (float)(Clock.RealTime - _start);

    protected override void OnEnabled()
    {
        _start = Clock.RealTime;
        var end = Landing?.Position ?? Vector3.Zero;
        var fwd = Landing?.Forward ?? Vector3.UnitZ;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, fwd);
        _to = end - fwd * 4f + side * 5f;
        _from = _to - fwd * 120f + new Vector3(0f, 30f, 0f);
        Presentation.SetActive(Overlay, true);
        if (Shot != null) { Shot.Enabled = true; }
        Pose(0f);
    }

    protected override void OnDisabled()
    {
        Presentation.SetActive(Overlay, false);
        if (Shot != null) { Shot.Enabled = false; }
    }

    protected override void OnFrame() => Pose(Math.Clamp(Elapsed / MathF.Max(1f, Seconds), 0f, 1f));

    private void Pose(float t)
    {
        // Fly in fast, slow to a hover, then settle: a smooth ease over the first 80 %.
        float k = MathF.Min(1f, t / 0.8f);
        float ease = 1f - (1f - k) * (1f - k) * (1f - k);
        var p = Vector3.Lerp(_from, _to, ease);
        float settle = t <= 0.8f ? 0f : (t - 0.8f) / 0.2f;
        p.Y = MathUtil.Lerp(p.Y, _to.Y + 0.2f, settle) + 3.5f * (1f - settle) * (t > 0.8f ? 1f : MathF.Min(1f, (1f - ease) * 8f + 0.3f));
        var dir = _to - _from;
        dir.Y = 0f;
        var heading = MathUtil.LookRotation(dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.UnitZ);
        float nose = 12f * (1f - ease);
        float spin = (float)(Clock.RealTime * 1440.0 % 360.0);
        if (Helicopter != null) { Helicopter.SetPositionAndRotation(p, heading * MathUtil.FromEuler(nose, 0f, 0f)); }
        if (Rotor != null) { Rotor.LocalRotation = MathUtil.FromEuler(0f, spin, 0f); }
        if (TailRotor != null) { TailRotor.LocalRotation = MathUtil.FromEuler(spin, 0f, 0f); }
        if (Shot == null) { return; }
        // The camera hangs back and to the side, swinging round to face the Landing.
        float swing = MathUtil.Lerp(-30f, 60f, ease) * MathF.PI / 180f;
        var back = MathUtil.Rotate(heading, new Vector3(MathF.Sin(swing) * 14f, 5f, -MathF.Cos(swing) * 14f));
        var eye = p + back;
        Shot.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(Vector3.Normalize(p + new Vector3(0f, 1f, 0f) - eye)));
    }
}
