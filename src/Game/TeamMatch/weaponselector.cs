#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Collections;
using System.Globalization;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The team-match player's weapon slots: which weapon object is shown, the next-weapon button, the
/// reserve ammunition per slot, the grenade and smoke-grenade stocks with their labels, the
/// crosshair and the switch sound. One per map, on the player object.
/// <para>
/// A switch is a pair of timed routines: every slot retracts and hides while the selection hides
/// all slots, waits a frame and shows the new one. Started routines are never stopped, so a second
/// switch in the same frame starts a second set. The kit weapon makes <see cref="nextBtn"/>
/// interactable again once it is ready.
/// </para>
/// </summary>
public sealed class weaponselector : Component
{
    public const string GrenadeKey = "Grenade";
    public const string SmokeGrenadeKey = "SmokeGrenade";
    public const int FirstGrenades = 15;
    public const int FirstSmokeGrenades = 10;
    private static readonly EngineLocal<weaponselector?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static weaponselector? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Transform?[] Weapons = Array.Empty<Transform?>();
    public bool[] HaveWeapons = Array.Empty<bool>();
    public int[] WeaponsAmmo = Array.Empty<int>();
    public int grenade, smokeGrenade;
    public float lastGrenade, lastSmokeGrenade;
    public float selectInterval = 2f, nextselect = 2f;
    public int previousWeapon;
    public SoundClip? switchsound;
    public SoundSource? myaudioSource;
    public bool canswitch;
    public bool hideweapons, oldhideweapons;
    public UiText? ammotext, grenadetext, smokeGrenadetext;
    public int currentammo = 10;
    /// <summary>The crosshair; the player controller sets its size.</summary>
    public SceneObject? AIM;
    public int oldAmmo = -1, oldTotalAmmo = -1;
    public int currentweapon;
    public int weaponIndex;
    public playercontroller? playercontrol;
    public Button? nextBtn;

    protected override void OnCreate()
    {
        instance = this;
        playercontrol = GetComponent<playercontroller>();
        for (int i = 0; i < Weapons.Length; i++) { Weapons[i]?.Owner.SetActive(false); }
        if (!Prefs.HasInt(SmokeGrenadeKey)) { Prefs.SetInt(SmokeGrenadeKey, FirstSmokeGrenades); }
        if (!Prefs.HasInt(GrenadeKey)) { Prefs.SetInt(GrenadeKey, FirstGrenades); }
        grenade = Prefs.GetInt(GrenadeKey);
        smokeGrenade = Prefs.GetInt(SmokeGrenadeKey);
        if (grenadetext != null) { grenadetext.Text = grenade.ToString(CultureInfo.InvariantCulture); }
        if (smokeGrenadetext != null) { smokeGrenadetext.Text = smokeGrenade.ToString(CultureInfo.InvariantCulture); }
        canswitch = true;
        HaveWeapons = new bool[Weapons.Length];
        Array.Fill(HaveWeapons, true);
        if (WeaponsAmmo.Length == 0) { WeaponsAmmo = new int[Weapons.Length]; }
    }

    protected override void OnFirstFrame() => selectWeapon(currentweapon);

    /// <summary>Shows slot <paramref name="index"/> after hiding every slot for a frame.</summary>
    public void selectWeapon(int index)
    {
        currentweapon = index;
        StartRoutine(SelectSteps(index));
    }

    private IEnumerator SelectSteps(int index)
    {
        for (int i = 0; i < Weapons.Length; i++) { Weapons[i]?.Owner.SetActive(false); }
        oldhideweapons = hideweapons;
        yield return null;
        var slot = Weapons[index];
        if (slot == null) { yield break; }
        slot.Owner.SetActive(true);
        slot.Owner.BroadcastMessage("doNormal");
    }

    /// <summary>Next-weapon button: every slot retracts, the next owned slot is selected, an aim ends.</summary>
    public void changeWeapon()
    {
        if (nextBtn != null) { nextBtn.Interactable = false; }
        for (int i = 0; i < Weapons.Length; i++) { hidecurrentWeapon(i); }
        currentweapon = MatchRules.NextSlot(currentweapon, HaveWeapons);
        StartRoutine(SelectSteps(currentweapon));
        if (weaponBehaviour.instance is { zoom: true } wb) { wb.zoom = false; }
    }

    public void hidecurrentWeapon(int index) => StartRoutine(HideSteps(index));

    private IEnumerator HideSteps(int index)
    {
        Weapons[index]?.Owner.BroadcastMessage("doRetract");
        yield return null;
        Weapons[index]?.Owner.SetActive(false);
        oldhideweapons = hideweapons;
    }

    public void unhidecurrentWeapon(int index) => StartRoutine(UnhideSteps(index));

    private IEnumerator UnhideSteps(int index)
    {
        yield return new WaitRealTime(0.15f);
        var slot = Weapons[index];
        if (slot != null)
        {
            slot.Owner.SetActive(true);
            slot.Owner.BroadcastMessage("doNormal");
        }
        oldhideweapons = hideweapons;
    }

    /// <summary>The kit's ammunition clip: adds reserve rounds; the weapon in hand hears of its new reserve.</summary>
    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        WeaponsAmmo[weaponNumber] += amountAmmo;
        if (weaponNumber == currentweapon) { Weapons[weaponNumber]?.Owner.BroadcastMessage("pickAmmo", WeaponsAmmo[weaponNumber], requireReceiver: true); }
    }

    public void InitCurrentWeaponAmmo(int amountAmmo) => WeaponsAmmo[currentweapon] += amountAmmo;

    public void UpdateCurrentWeaponAmmo(int amountAmmo) => WeaponsAmmo[currentweapon] = amountAmmo;

    public void showAIM(bool show) => AIM?.SetActive(show);

    public void playSwithSound() => myaudioSource?.PlayOnce(switchsound, 1f);

    /// <summary>Writes a grenade stock to its label (the pickups and the kit weapon keep the stored count).</summary>
    public void ShowGrenades()
    {
        if (grenadetext != null) { grenadetext.Text = Prefs.GetInt(GrenadeKey).ToString(CultureInfo.InvariantCulture); }
        if (smokeGrenadetext != null) { smokeGrenadetext.Text = Prefs.GetInt(SmokeGrenadeKey).ToString(CultureInfo.InvariantCulture); }
    }
}
