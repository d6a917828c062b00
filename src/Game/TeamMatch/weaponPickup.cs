/*
 * Runs one pickup from its first frame to its removal. On the first frame it settles the kind and
 * the row and spawns that row's model as a child. After that, contact with the player drives it: a
 * gun only puts itself forward through the match manager and waits for PickUpItem, while another
 * kind calls PickUpItem at once. PickUpItem pays out a single time, guarded by picked, then hides
 * the model and books the removal. Timed calls by method name take away the button and the pickup,
 * and collecting does not cancel them.
 */
#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Collections;
using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// A team-match pickup of one kind (gun, health, coin, cash, grenade, smoke grenade), possibly drawn
/// at start, showing the model of its chosen row. Standing on a gun offers it on the pick-up button
/// (not while a reload runs); the other kinds are collected on contact. Collecting selects the weapon
/// slot or adds hit points (never above the maximum), coins, cash or grenades, hides the model and
/// removes the pickup 3 s later. Uncollected pickups go after 5 s unless kept or grenades.
/// </summary>
public sealed class weaponPickup : Component
{
    private static readonly EngineLocal<weaponPickup?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static weaponPickup? instacne { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public SceneObject? weaponObj;
    /// <summary>
    /// Each kind has its own table, and the number fields below hold the chosen row of each. An
    /// empty table is allowed: no model shows and collecting pays nothing.
    /// </summary>
    public GunPickups[] pickupGuns = Array.Empty<GunPickups>();
    public HealthPickups[] pickupHealths = Array.Empty<HealthPickups>();
    public CoinPickups[] pickupCoin = Array.Empty<CoinPickups>();
    public CashPickups[] pickupCash = Array.Empty<CashPickups>();
    public GrenadePickups[] pickupGrenade = Array.Empty<GrenadePickups>();
    public SmokeGrenadePickups[] pickSmokeGrenade = Array.Empty<SmokeGrenadePickups>();
    public pickupType TypePickup;
    public SceneObject? gunPickupObj, healthPickupObj, coinPickupObj, cashPickupObj, grenadeObj, SmokeGrenadeObj;
    public int gunNumber, healthpickupNumber, coinpickNumber, cashpickNumber, grenadeNumber, smokeGrenadeNumber;
    public bool IsRandomPickup;
    public bool isRandomGun;
    public int randomIntValue;
    /// <summary>
    /// Set by PickUpItem before it pays, and not cleared in this class, so a pickup pays once.
    /// </summary>
    public bool picked;
    public weaponselector? inventory;
    public SoundClip? pickupSound;
    public SoundSource? pickupAudioSource;
    public bool notAutoRemove;

    protected override void OnFirstFrame()
    {
        // Each pickup overwrites this on its first frame, so it holds the latest one to start, not
        // the one being touched.
        instacne = this;
        inventory = weaponselector.instance;
        if (IsRandomPickup)
        {
            // The upper bound is exclusive, so this gives 0 to 5, one value for each of the six
            // kinds. It must come before the switch, which reads TypePickup.
            randomIntValue = Rng.Range(0, 6);
            TypePickup = (pickupType)randomIntValue;
        }
        switch (TypePickup)
        {
            case pickupType.gun:
                // Unlike the other kinds, a gun keeps its preset row unless isRandomGun is set.
                if (isRandomGun && pickupGuns.Length > 0) { gunNumber = Rng.Range(0, pickupGuns.Length); }
                gunPickupObj = Show(pickupGuns, gunNumber);
                break;
            case pickupType.health:
                healthpickupNumber = Draw(pickupHealths.Length);
                healthPickupObj = Show(pickupHealths, healthpickupNumber);
                break;
            case pickupType.coin:
                coinpickNumber = Draw(pickupCoin.Length);
                coinPickupObj = Show(pickupCoin, coinpickNumber);
                break;
            case pickupType.cash:
                cashpickNumber = Draw(pickupCash.Length);
                cashPickupObj = Show(pickupCash, cashpickNumber);
                break;
            case pickupType.grenade:
                grenadeNumber = Draw(pickupGrenade.Length);
                grenadeObj = Show(pickupGrenade, grenadeNumber);
                break;
            case pickupType.Smokegrenade:
                smokeGrenadeNumber = Draw(pickSmokeGrenade.Length);
                SmokeGrenadeObj = Show(pickSmokeGrenade, smokeGrenadeNumber);
                break;
        }
        // This only hides the button. A player still standing on the gun brings it back with the
        // next contact.
        if (isRandomGun) { CallLater(nameof(offPickupbtn), 4f); }
        // The call stays booked after a collection, so a pickup taken at 4 s goes at 5 s, not at 7
        // s.
        if (!notAutoRemove && TypePickup != pickupType.grenade) { CallLater(nameof(RemovePickup), 5f); }
    }

    /// <summary>
    /// An empty table gives row 0, which Show and Row then turn down by their range checks.
    /// </summary>
    private int Draw(int rows) => rows > 0 ? Rng.Range(0, rows) : 0;

    /// <summary>
    /// Takes any kind's table through array covariance, which is fine for reading; storing a row of
    /// another kind in it would throw. The model becomes a child so that it goes with the pickup
    /// and can be hidden on collection.
    /// </summary>
    private SceneObject? Show(PickupRow[] rows, int row)
    {
        if (row < 0 || row >= rows.Length || rows[row].pickup is not { } template) { return null; }
        return Spawn(template, Transform.Position, Transform.Rotation, Transform);
    }

    /// <summary>
    /// Returns null for a row out of range, so the type patterns in PickUpItem simply fail and
    /// nothing is paid.
    /// </summary>
    private static PickupRow? Row(PickupRow[] rows, int i) => i >= 0 && i < rows.Length ? rows[i] : null;

    /// <summary>
    /// Repeats while the player stays inside, so a gun refused during a reload is offered as soon
    /// as the reload ends.
    /// </summary>
    protected override void OnTriggerStaying(Collider other)
    {
        if (picked || other.Owner.Tag != MatchTags.Player) { return; }
        var manager = teamDeathMnanger.instance;
        switch (TypePickup)
        {
            case pickupType.gun:
                if (KitWeapon.instance is { isreloading: true })
                {
                    ShowButton(false);
                    return;
                }
                // Tells the manager which object the button now refers to; with guns close
                // together, the last one to report wins.
                if (manager != null) { manager.currentPickupObj = Owner; }
                Prefs.SetInt(ProgressKeys.gunNumber, gunNumber);
                if (manager?.pickupgunMainImage is { } img)
                {
                    // A gun number without an entry keeps the button's previous colour, but the
                    // button still shows.
                    if (gunNumber >= 0 && gunNumber < manager.pickupGunsSprites.Length) { img.Color = manager.pickupGunsSprites[gunNumber]; }
                    img.Owner.SetActive(true);
                }
                break;
            default:
                // Everything but a gun is taken on contact.
                PickUpItem(gunNumber);
                break;
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Owner.Tag == MatchTags.Player && TypePickup == pickupType.gun) { ShowButton(false); }
    }

    private static void ShowButton(bool show) => teamDeathMnanger.instance?.pickupgunMainImage?.Owner.SetActive(show);

    /// <summary>
    /// The parameter hides the field of the same name and matters for guns only; other kinds use
    /// their own drawn row.
    /// </summary>
    public void PickUpItem(int gunNumber)
    {
        // A second press before this pickup is gone must not pay twice, nor leave the button locked.
        if (picked)
        {
            fireBtnIteractable2();
            return;
        }
        // Ends any held fire, so the player does not go on shooting through the collection.
        if (weaponBehaviour.instance is { } wb) { wb.startFiring = false; }
        fireBtnIteractable2();
        picked = true;
        var player = playercontroller.instance;
        switch (TypePickup)
        {
            case pickupType.gun:
                // Uses the selector found on the first frame, or the current one if there was none
                // then. The row's weaponNumber, not the row index, is the slot.
                if (gunNumber >= 0 && gunNumber < pickupGuns.Length) { (inventory ?? weaponselector.instance)?.selectWeapon(pickupGuns[gunNumber].weaponNumber); }
                break;
            case pickupType.health:
                if (player != null && Row(pickupHealths, healthpickupNumber) is HealthPickups h)
                {
                    // With 90 points, a row worth 25 and a maximum of 100, the result is 100, not
                    // 115.
                    player.hitpoints = MathF.Min(player.hitpoints + h.addHealth, player.maxhitpoints);
                }
                break;
            case pickupType.coin:
                if (player != null && Row(pickupCoin, coinpickNumber) is CoinPickups c)
                {
                    // The player's running total is raised first, then saved and shown, so all
                    // three agree.
                    player.coins += c.addCoin;
                    Prefs.SetInt(ProgressKeys.totalCoins, player.coins);
                    player.coinTxt?.SetNumber(player.coins);
                }
                break;
            case pickupType.cash:
                if (player != null && Row(pickupCash, cashpickNumber) is CashPickups k)
                {
                    player.cash += k.addCash;
                    Prefs.SetInt(ProgressKeys.totalCash, player.cash);
                    player.cashTxt?.SetNumber(player.cash);
                }
                break;
            case pickupType.grenade:
                if (Row(pickupGrenade, grenadeNumber) is GrenadePickups g)
                {
                    // The sum starts from the stored count: 15 stored and 3 added give 18, which
                    // goes to the store, the label and the live stock.
                    int n = Prefs.GetInt(weaponselector.GrenadeKey) + g.addGrenade;
                    Prefs.SetInt(weaponselector.GrenadeKey, n);
                    var inv = inventory ?? weaponselector.instance;
                    if (inv != null)
                    {
                        if (inv.grenadetext != null) { inv.grenadetext.Text = n.ToString(CultureInfo.InvariantCulture); }
                        inv.grenade = n;
                    }
                }
                break;
            case pickupType.Smokegrenade:
                if (Row(pickSmokeGrenade, smokeGrenadeNumber) is SmokeGrenadePickups sg)
                {
                    int n = Prefs.GetInt(weaponselector.SmokeGrenadeKey) + sg.addSmokeGrenade;
                    Prefs.SetInt(weaponselector.SmokeGrenadeKey, n);
                    var inv = inventory ?? weaponselector.instance;
                    if (inv != null)
                    {
                        if (inv.smokeGrenadetext != null) { inv.smokeGrenadetext.Text = n.ToString(CultureInfo.InvariantCulture); }
                        inv.smokeGrenade = n;
                    }
                }
                break;
        }
        // Stops further contacts during the 3 s in which the hidden pickup still exists.
        if (GetComponent<BoxCollider>() is { } box) { box.Enabled = false; }
        if (Transform.ChildCount > 0) { Transform.GetChild(0).Owner.SetActive(false); }
        ShowButton(false);
        pickupAudioSource?.PlayOnce(pickupSound);
        CallLater(nameof(RemovePickupafterPicked), 3f);
    }

    public void RemovePickup()
    {
        // The player may be standing on the gun as it expires, so its button has to go too.
        // RemovePickupafterPicked needs no such step, as PickUpItem has already hidden it.
        Destroy(Owner);
        ShowButton(false);
    }

    public void RemovePickupafterPicked() => Destroy(Owner);

    public void offPickupbtn() => ShowButton(false);

    public void fireBtnIteractable2()
    {
        var manager = teamDeathMnanger.instance;
        if (manager != null)
        {
            manager.pickedTemp = false;
            manager.eventSystem?.SetActive(false);
        }
        // The fire button comes back only when automatic fire exists and is off; without an
        // autoFire instance it is left as it is.
        if (autoFire.instance is { isautoFire: false } af) { af.fireButton?.SetActive(true); }
    }

    public void fireBtnIteractable() => StartRoutine(RestoreFireLater());

    private IEnumerator RestoreFireLater()
    {
        // Waits in real time, so slowed or paused game time does not delay the button.
        yield return new WaitRealTime(0.5f);
        fireBtnIteractable2();
    }
}
