#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Automatic fire and the crosshair's feedback. Each frame a ray from <see cref="rayCastPos"/> as long
/// as the hit caster's range looks for what the crosshair rests on: with automatic fire on, an enemy
/// hit box fires and anything else stops; with it off the held fire button is still released in a
/// frame whose ray hits nothing. The crosshair turns red on an enemy (with its hit points), green on a
/// mate (with the friend label), white otherwise.
/// </summary>
public sealed class autoFire : Component
{
    private static readonly EngineLocal<autoFire?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static autoFire? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public static readonly Rgba EnemyTint = new(1f, 0.2f, 0.2f);
    public static readonly Rgba FriendTint = new(0.3f, 1f, 0.35f);

    public Transform? rayCastPos;
    public PhysicsHit myRay;
    public bool myRayHit;
    public bool isautoFire;
    public SceneObject? fireButton;
    public float coverPointAngle;
    public Transform? target;
    public Transform? crosshair;
    public SceneObject? player;
    public UiText? enemyHealth;
    public SceneObject? friendTxt;
    public SceneObject? enemyHealthObj;
    public UiImage? mainAim;
    public UiImage? crossAim;
    public Animator? mainAimAnimator;
    public float my_angle;
    public UiImage? reloadingImage;
    public bool temp;
    public bool temp1;
    public bool isright;

    protected override void OnFirstFrame()
    {
        instance = this;
        fireButton?.SetActive(!isautoFire);
    }

    public void autoFireOnChange()
    {
        isautoFire = !isautoFire;
        if (!isautoFire)
        {
            weaponBehaviour.instance?.stopFire();
            fireButton?.SetActive(true);
        }
        else
        {
            fireButton?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var weapon = KitWeapon.instance;
        if (weapon == null) { return; }
        if (weapon.isreloading && !temp1)
        {
            temp1 = true;
            reloadingImage?.Owner.SetActive(true);
            reloadingImage?.Owner.GetComponent<Animator>().PlayIfAny("reload");
        }
        if (rayCastPos == null) { return; }
        float range = HitCaster.instance?.range ?? weapon.kind.Range;
        var world = Engine.GetSystem<PhysicsWorld>();
        myRayHit = world.RayCast(rayCastPos.Position, rayCastPos.Forward, out myRay, range, MatchTags.ShotMask, includeTriggers: false);
        var wb = weaponBehaviour.instance;
        if (!myRayHit)
        {
            if (wb != null) { wb.startFiring = false; }
            OnAimDetails();
            return;
        }
        if (isautoFire && wb != null)
        {
            var o = myRay.Collider.Owner;
            if (o.Tag == MatchTags.HitBox)
            {
                if (HealthOf(o) == null) { return; }
                wb.startFiring = true;
            }
            else
            {
                wb.startFiring = false;
            }
        }
        OnAimDetails();
    }

    private static SoldierHealth? HealthOf(SceneObject o) => o.GetComponentInParent<SoldierHealth>();

    public void OnAimDetails()
    {
        var o = myRayHit ? myRay.Collider?.Owner : null;
        if (o != null && o.Tag == MatchTags.HitBox)
        {
            if (HealthOf(o) is not { } h) { return; }
            enemyHealthObj?.SetActive(true);
            enemyHealth?.SetNumber((long)MathF.Round(h.HitPoints));
            if (mainAim != null) { mainAim.Color = EnemyTint; }
            mainAimAnimator.PlayIfAny("aim");
            crossAim?.Owner.SetActive(true);
            friendTxt?.SetActive(false);
            return;
        }
        if (o != null && o.Tag == MatchTags.Mate)
        {
            if (HealthOf(o) is not { } h) { return; }
            enemyHealthObj?.SetActive(true);
            enemyHealth?.SetNumber((long)MathF.Round(h.HitPoints));
            friendTxt?.SetActive(true);
            if (mainAim != null) { mainAim.Color = FriendTint; }
            return;
        }
        enemyHealthObj?.SetActive(false);
        friendTxt?.SetActive(false);
        if (mainAim != null) { mainAim.Color = Rgba.White; }
        crossAim?.Owner.SetActive(false);
    }
}
