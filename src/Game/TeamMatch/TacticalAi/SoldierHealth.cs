using System.Collections;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// A soldier's hit points. Damage counts only while <see cref="CanDamage"/> is set (cleared during the
/// pre-match and the respawn protection). A hit tells the brain who fired (it retaliates) and the
/// soldier's mates nearby (they come to help). At 0 the soldier dies once: its hit boxes, brain and
/// gun stop, it reports <c>Getscore(tag)</c> to the match manager, falls and hides its body, and 4 s
/// after the death it calls <c>AIReset(tag)</c> and is removed (the manager spawns a fresh copy).
/// </summary>
public sealed class SoldierHealth : Component
{
    public const float ResetDelay = 4f;
    public const float HideDelay = 2f;

    public float HitPoints = 300f;
    public float StartHitPoints = 300f;
    public bool CanDamage = true;
    public bool Green;
    public SoldierBrain? Brain;
    public SoldierGun? Gun;
    public SoldierBody? Body;
    public Collider[] HitBoxes = Array.Empty<Collider>();
    /// <summary>Who hit last, and when (game time).</summary>
    public Transform? LastAttacker;
    public float LastHitTime = -100f;
    public int Deaths;

    [NotCopied] private bool _dead;

    public bool IsDead => _dead;

    /// <summary>Sets the starting hit points (the team entry's health).</summary>
    public void SetHealth(float health)
    {
        HitPoints = StartHitPoints = health;
        _dead = false;
    }

    /// <summary>The "Damage" message: a blow with no known attacker.</summary>
    public void Damage(float damage) => ApplyHit(damage, null, Transform.Position);

    public void ApplyHit(float damage, Transform? attacker, Vector3 from)
    {
        if (_dead || !CanDamage || !IsActiveAndEnabled) { return; }
        HitPoints -= damage;
        LastAttacker = attacker;
        LastHitTime = Clock.GameTimeF;
        Body?.Flinch();
        Brain?.OnHit(attacker, from);
        if (HitPoints <= 0f) { Die(); }
    }

    private void Die()
    {
        _dead = true;
        Deaths++;
        if (Brain != null) { Brain.Enabled = false; }
        if (Gun != null) { Gun.Enabled = false; }
        for (int i = 0; i < HitBoxes.Length; i++) { HitBoxes[i].Enabled = false; }
        GetComponent<SoldierTarget>()?.SetEnabledSafe(false);
        Body?.Fall();
        MatchStats.Of(Engine).Death(Owner.Name, Green, LastAttacker);
        teamDeathMnanger.instance?.Getscore(Owner.Tag);
        StartRoutine(AfterDeath());
    }

    private IEnumerator AfterDeath()
    {
        yield return new WaitGameTime(HideDelay);
        Body?.Hide();
        yield return new WaitGameTime(ResetDelay - HideDelay);
        teamDeathMnanger.instance?.AIReset(Owner.Tag);
        Destroy(Owner);
    }
}
