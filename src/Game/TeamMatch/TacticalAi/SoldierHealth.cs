using System.Collections;
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// A soldier's hit points. Damage counts only while <see cref="canDamage"/> is set (cleared during the
/// pre-match and the respawn protection). A hit tells the brain who fired (it retaliates) and the
/// soldier's mates nearby (they come to help). At 0 the soldier dies once: its hit boxes, brain and
/// gun stop, it reports <c>Getscore(tag)</c> to the match manager, falls and hides its body, and 4 s
/// after the death it calls <c>AIReset(tag)</c> and is removed (the manager spawns a fresh copy).
/// </summary>
public sealed class SoldierHealth : Component
{
    public const float ResetDelay = 4f;
    public const float HideDelay = 2f;

    public float hitPoints = 300f;
    public float startHitPoints = 300f;
    public bool canDamage = true;
    public bool green;
    public SoldierBrain? brain;
    public SoldierGun? gun;
    public SoldierBody? body;
    public Collider[] hitBoxes = Array.Empty<Collider>();
    /// <summary>Who hit last, and when (game time).</summary>
    public Transform? lastAttacker;
    public float lastHitTime = -100f;
    public int deaths;

    [NotCopied] private bool _dead;

    public bool IsDead => _dead;

    /// <summary>Sets the starting hit points (the team entry's health).</summary>
    public void SetHealth(float health)
    {
        hitPoints = startHitPoints = health;
        _dead = false;
    }

    /// <summary>The "Damage" message: a blow with no known attacker.</summary>
    public void Damage(float damage) => ApplyHit(damage, null, Transform.Position);

    public void ApplyHit(float damage, Transform? attacker, Vector3 from)
    {
        if (_dead || !canDamage || !IsActiveAndEnabled) { return; }
        hitPoints -= damage;
        lastAttacker = attacker;
        lastHitTime = Clock.GameTime;
        body?.Flinch();
        brain?.OnHit(attacker, from);
        if (hitPoints <= 0f) { Die(); }
    }

    private void Die()
    {
        _dead = true;
        deaths++;
        if (brain != null) { brain.Enabled = false; }
        if (gun != null) { gun.Enabled = false; }
        for (int i = 0; i < hitBoxes.Length; i++) { hitBoxes[i].Enabled = false; }
        GetComponent<SoldierTarget>()?.SetEnabledSafe(false);
        body?.Fall();
        MatchStats.Of(Engine).Death(Owner.Name, green, lastAttacker);
        teamDeathMnanger.instance?.Getscore(Owner.Tag);
        StartRoutine(AfterDeath());
    }

    private IEnumerator AfterDeath()
    {
        yield return new WaitGameTime(HideDelay);
        body?.Hide();
        yield return new WaitGameTime(ResetDelay - HideDelay);
        teamDeathMnanger.instance?.AIReset(Owner.Tag);
        Destroy(Owner);
    }
}
