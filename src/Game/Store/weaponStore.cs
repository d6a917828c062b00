using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Store;

/// <summary>A turntable spin: turns its object about the up axis at <see cref="ySpeed"/> degrees per second of game time.</summary>
public sealed class Spin : Component
{
    public float ySpeed = 30f;

    protected override void OnFrame()
    {
        if (ySpeed == 0f) { return; }
        Transform.LocalRotation = MathUtil.AngleAxis(ySpeed * Clock.FrameTime, MathUtil.Up) * Transform.LocalRotation;
    }
}

/// <summary>
/// The store panel: one weapon at a time on a turntable with four stat bars, paging through the
/// seventeen slots, buying with "cash", equipping owned weapons as they are browsed, and lending a
/// locked one for a level after a rewarded video. Ownership and prices are in <see cref="StoreCatalogue"/>.
/// </summary>
public sealed class weaponStore : Component
{
    private static readonly EngineLocal<weaponStore?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static weaponStore? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const float BuyAnimationSeconds = 4f;

    // ----- scene references -----
    /// <summary>The seventeen display weapons, by store slot.</summary>
    public SceneObject?[] assaults = new SceneObject?[StoreCatalogue.SlotCount];
    public string[] weaponName = StoreCatalogue.Slots.Select(s => s.Name).ToArray();
    public SceneObject? weaponNameText, priceTxt, cashTxt;
    public SceneObject? priceImg, buyBtn, startBtn, tryGun, adcashBtn;
    public SceneObject? assaultObj, storeInner, particlesOnGunBuy, CamAnimator, mainCanvas;
    public SceneObject? accuracyImg, fireRateImg, zoomingImg, damageImg;

    // ----- state -----
    /// <summary>Targets of the accuracy, fire-rate, zoom and damage bars (0..1).</summary>
    public float accuracy, fireRate, zooming, damage;
    /// <summary>Turntable spin speed and heading saved during the buy animation.</summary>
    public float gunYrotatorSpeed, gunYRotationValue;

    /// <summary>The slot on the turntable.</summary>
    public int shownSlot;

    private int _shownCash = int.MinValue;
    private string _cashText = "";

    private ServiceHub Services => ServiceHub.Of(Engine);

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnEnabled()
    {
        Clock.TimeScale = 1f;
        Presentation.SetActive(assaultObj, true);
        shownSlot = StoreCatalogue.OpeningSlot(Prefs);
        ShowOnly(shownSlot);
        Presentation.SetText(weaponNameText, NameOf(shownSlot));
        Presentation.SetActive(priceImg, false);
        Presentation.SetActive(buyBtn, false);
        Presentation.SetActive(startBtn, true);
        Presentation.SetActive(adcashBtn, true);
        Presentation.SetActive(tryGun, false);
        accuracy = StoreCatalogue.OpenAccuracy;
        fireRate = StoreCatalogue.OpenFireRate;
        zooming = StoreCatalogue.OpenZoom;
        damage = StoreCatalogue.OpenDamage;
    }

    protected override void OnDisabled()
    {
        Presentation.SetScreenSpaceOverlay(mainCanvas);
    }

    protected override void OnFrame()
    {
        int cash = Prefs.GetInt(ProgressKeys.cash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            _cashText = cash.ToString(CultureInfo.InvariantCulture);
            Presentation.SetText(cashTxt, _cashText);
        }
        float k = MathF.Min(1f, 4f * Clock.FrameTime);
        MoveBar(accuracyImg, accuracy, k);
        MoveBar(fireRateImg, fireRate, k);
        MoveBar(zoomingImg, zooming, k);
        MoveBar(damageImg, damage, k);
    }

    private static void MoveBar(SceneObject? bar, float target, float k)
    {
        if (bar == null) { return; }
        float fill = Presentation.GetValue(bar);
        Presentation.SetValue(bar, fill + (target - fill) * k);
    }

    // ----- buttons -----
    public void next_Weapon() => ShowSlot(StoreCatalogue.NextSlot(shownSlot));
    public void prev_Weapon() => ShowSlot(StoreCatalogue.PreviousSlot(shownSlot));

    /// <summary>Puts slot <paramref name="s"/> on the turntable; an owned slot becomes the equipped weapon.</summary>
    public void ShowSlot(int s)
    {
        if (!StoreCatalogue.IsSlot(s)) { return; }
        var slot = StoreCatalogue.Slots[s];
        accuracy = slot.Accuracy;
        fireRate = slot.FireRate;
        zooming = slot.Zoom;
        damage = slot.Damage;
        shownSlot = s;
        ShowOnly(s);
        if (StoreCatalogue.Browse(Prefs, s))
        {
            ShowOwnedButtons();
        }
        else
        {
            Presentation.SetActive(buyBtn, true);
            Presentation.SetActive(priceImg, true);
            Presentation.SetText(priceTxt, slot.PriceText);
            Presentation.SetActive(startBtn, false);
            Presentation.SetActive(tryGun, true);
            Presentation.SetActive(adcashBtn, false);
        }
        Presentation.SetText(weaponNameText, NameOf(s));
    }

    public void purchaseWeapon()
    {
        if (!Presentation.IsActive(assaultObj)) { return; }
        int s = shownSlot;
        var result = StoreCatalogue.Purchase(Prefs, s);
        if (result != PurchaseResult.Bought)
        {
            if (result == PurchaseResult.NotEnoughCash) { Log.Info($"Not enough cash for {NameOf(s)}."); }
            return;
        }
        ShowOwnedButtons();
        PlayBuyAnimation(s);
    }

    public void tryGunWatchVideo()
    {
        var ads = Services.Ads;
        if (!ads.IsRewardedVideoLoaded) { return; }
        Services.Analytics.LogEvent("cash_rewarded_video_opened");
        if (menuManager.instance is { } m)
        {
            m.isAdforCash = false;
            m.IstryGun = true;
        }
        ads.ShowRewardedVideo(RewardDispatch.Granted);
    }

    /// <summary>The try video was watched: lend the shown weapon for the next level and start it.</summary>
    public void tryGunOnVideo()
    {
        if (IsDestroyed || !Presentation.IsActive(assaultObj)) { return; }
        int t = StoreCatalogue.TrySlot(shownSlot);
        if (t >= 0) { Prefs.SetInt(ProgressKeys.tryGun, t); }
        if (menuManager.instance is { } m) { m.IstryGun = true; }
        // The start button is hidden on a locked weapon; pressing it from code still starts the level.
        Presentation.Invoke(startBtn);
    }

    // ----- buy animation -----
    private void PlayBuyAnimation(int s)
    {
        var weapon = assaults[s];
        Presentation.SetActive(storeInner, false);
        Presentation.SetActive(particlesOnGunBuy, true);
        Presentation.SetAnimatorEnabled(CamAnimator, true);
        Presentation.PlayState(CamAnimator, "0");
        Presentation.PlayState(weapon, "0");
        if (weapon != null)
        {
            var spin = weapon.GetComponent<Spin>();
            if (spin != null)
            {
                gunYrotatorSpeed = spin.ySpeed;
                spin.ySpeed = 0f;
            }
            var e = weapon.Transform.LocalEulerAngles;
            gunYRotationValue = e.Y;
            weapon.Transform.LocalEulerAngles = e with { Y = 90f };
        }
        CallLater(nameof(offGunBuyParticles), BuyAnimationSeconds);
    }

    public void offGunBuyParticles()
    {
        Presentation.SetActive(storeInner, true);
        int c = Prefs.GetInt(ProgressKeys.currentGun);
        var weapon = StoreCatalogue.IsSlot(c) ? assaults[c] : null;
        if (weapon != null)
        {
            var spin = weapon.GetComponent<Spin>();
            if (spin != null)
            {
                spin.Enabled = true;
                spin.ySpeed = gunYrotatorSpeed;
            }
            var e = weapon.Transform.LocalEulerAngles;
            weapon.Transform.LocalEulerAngles = e with { Y = gunYRotationValue };
        }
        Presentation.SetActive(particlesOnGunBuy, false);
        Presentation.SetAnimatorEnabled(CamAnimator, false);
    }

    // ----- helpers -----
    private void ShowOwnedButtons()
    {
        Presentation.SetActive(buyBtn, false);
        Presentation.SetActive(priceImg, false);
        Presentation.SetActive(startBtn, true);
        Presentation.SetActive(adcashBtn, true);
        Presentation.SetActive(tryGun, false);
    }

    private void ShowOnly(int s)
    {
        for (int i = 0; i < assaults.Length; i++) { Presentation.SetActive(assaults[i], i == s); }
    }

    private string NameOf(int s) => s >= 0 && s < weaponName.Length ? weaponName[s] : "";
}
