using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// Moves a soldier's box model: legs and arms swing with the walking speed, the rifle comes up to
/// the shoulder while aiming and kicks with each shot, the torso flinches back from a hit, and at
/// death the whole model topples backwards and then hides. Joints are pivots whose local rotation
/// this sets; degrees throughout.
/// </summary>
public sealed class SoldierBody : Component
{
    public Transform? Model, Torso, Head, ArmL, ArmR, LegL, LegR, ShinL, ShinR, Gun;
    /// <summary>Walking speed this frame (m/s), set by the brain.</summary>
    public float Speed;
    public bool Aiming;

    [NotCopied] private float _phase;
    [NotCopied] private float _flinch;
    [NotCopied] private float _recoil;
    [NotCopied] private float _fall = -1f;
    [NotCopied] private float _raise;

    public void Flinch() => _flinch = 1f;

    public void Recoil() => _recoil = 1f;

    public void Fall() => _fall = 0f;

    public void Hide() => Model?.Owner.SetActive(false);

    /// <summary>Back on its feet and shown (a respawned copy starts this way too).</summary>
    public void Revive()
    {
        _fall = -1f;
        Model?.Owner.SetActive(true);
        if (Model != null) { Model.LocalRotation = Quaternion.Identity; Model.LocalPosition = Vector3.Zero; }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f || Model == null) { return; }
        if (_fall >= 0f)
        {
            _fall = MathF.Min(1f, _fall + dt / 0.7f);
            float e = _fall * _fall;
            Model.LocalRotation = MathUtil.FromEuler(-88f * e, 0f, 0f);
            Model.LocalPosition = new Vector3(0f, 0.15f * e, -0.1f * e);
            return;
        }
        float stride = Math.Clamp(Speed / 4f, 0f, 1.4f);
        _phase += dt * (2.5f + 2.5f * stride) * MathF.PI;
        if (_phase > 2f * MathF.PI) { _phase -= 2f * MathF.PI; }
        float swing = MathF.Sin(_phase) * 32f * stride;
        float knee = MathF.Max(0f, -MathF.Cos(_phase)) * 40f * stride;
        float knee2 = MathF.Max(0f, MathF.Cos(_phase)) * 40f * stride;
        _raise = MathUtil.MoveTowards(_raise, Aiming ? 1f : 0f, dt * 4f);
        _flinch = MathF.Max(0f, _flinch - dt * 5f);
        _recoil = MathF.Max(0f, _recoil - dt * 12f);

        if (LegL != null) { LegL.LocalRotation = MathUtil.FromEuler(swing, 0f, 0f); }
        if (LegR != null) { LegR.LocalRotation = MathUtil.FromEuler(-swing, 0f, 0f); }
        if (ShinL != null) { ShinL.LocalRotation = MathUtil.FromEuler(knee, 0f, 0f); }
        if (ShinR != null) { ShinR.LocalRotation = MathUtil.FromEuler(knee2, 0f, 0f); }
        // Rifle at the hip while walking, at the shoulder while aiming.
        float armPitch = MathUtil.LerpUnclamped(-25f + swing * 0.3f, -80f, _raise) + 8f * _recoil;
        if (ArmR != null) { ArmR.LocalRotation = MathUtil.FromEuler(armPitch, 0f, 0f); }
        if (ArmL != null) { ArmL.LocalRotation = MathUtil.FromEuler(MathUtil.LerpUnclamped(-35f - swing * 0.3f, -75f, _raise) + 6f * _recoil, 25f * _raise, 0f); }
        if (Torso != null) { Torso.LocalRotation = MathUtil.FromEuler(-14f * _flinch + 3f * stride, 0f, 0f); }
        if (Head != null) { Head.LocalRotation = MathUtil.FromEuler(8f * _flinch, 0f, 0f); }
        Model.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * 0.04f * stride, 0f);
    }
}
