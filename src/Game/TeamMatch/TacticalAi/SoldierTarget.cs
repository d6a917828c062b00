using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// Makes its object something the other side's soldiers may pick as a target while it is enabled:
/// every soldier and the human player carry one. <see cref="green"/> is the side; <see cref="aimHeight"/>
/// the chest above the object's origin. The enabled targets of a running engine are listed in
/// <see cref="Active"/>.
/// </summary>
public sealed class SoldierTarget : Component
{
    public static readonly List<SoldierTarget> Active = new();

    public bool green;
    public float aimHeight = 1.25f;
    /// <summary>The soldier's health, or the player, whose state says whether the target is alive.</summary>
    public SoldierHealth? health;
    public playercontroller? player;

    public Vector3 AimPoint => Transform.Position + new Vector3(0f, aimHeight, 0f);

    public bool IsAlive => health != null ? !health.IsDead && health.IsActiveAndEnabled : player == null || !player.isPlayerDie;

    /// <summary>Soldiers skip a target that cannot be damaged while another is in view.</summary>
    public bool IsProtected => health != null ? !health.canDamage : player != null && !player.canDemage;

    protected override void OnCreate()
    {
        health ??= GetComponent<SoldierHealth>();
        player ??= GetComponent<playercontroller>();
    }

    protected override void OnEnabled()
    {
        if (!Active.Contains(this)) { Active.Add(this); }
    }

    protected override void OnDisabled() => Active.Remove(this);

    protected override void OnDestroyed() => Active.Remove(this);
}

