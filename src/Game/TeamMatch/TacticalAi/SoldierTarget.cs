using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// Makes its object something the other side's soldiers may pick as a target while it is enabled:
/// every soldier and the human player carry one. <see cref="Green"/> is the side; <see cref="AimHeight"/>
/// the chest above the object's origin. The enabled targets of a running engine are listed in
/// <see cref="Active"/>.
/// </summary>
public sealed class SoldierTarget : Component
{
    private static readonly EngineLocal<List<SoldierTarget>> ActiveSlot = new(static () => new List<SoldierTarget>());
    public static List<SoldierTarget> Active => ActiveSlot.Value;

    public bool Green;
    public float AimHeight = 1.25f;
    /// <summary>The soldier's health, or the player, whose state says whether the target is alive.</summary>
    public SoldierHealth? Health;
    public playercontroller? Player;

    public Vector3 AimPoint => Transform.Position + new Vector3(0f, AimHeight, 0f);

    public bool IsAlive => Health != null ? !Health.IsDead && Health.IsActiveAndEnabled : Player == null || !Player.isPlayerDie;

    /// <summary>Soldiers skip a target that cannot be damaged while another is in view.</summary>
    public bool IsProtected => Health != null ? !Health.CanDamage : Player != null && !Player.canDemage;

    protected override void OnCreate()
    {
        Health ??= GetComponent<SoldierHealth>();
        Player ??= GetComponent<playercontroller>();
    }

    protected override void OnEnabled()
    {
        if (!Active.Contains(this)) { Active.Add(this); }
    }

    protected override void OnDisabled() => Active.Remove(this);

    protected override void OnDestroyed() => Active.Remove(this);
}

