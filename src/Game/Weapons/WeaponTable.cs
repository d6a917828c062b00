/*
 * Builds the fixed armoury as a list of weapon records and checks such a list for consistency.
 * Build writes the hands, knife, grenade and bow by hand and has StoreWeapon turn each store slot
 * into a record, first computing rate, damage, spread and zoom from the slot's bars, then adding
 * what belongs to its class. Validate goes the other way: it reads a finished table, and
 * CompareBars with TimeToKillOf checks that the stored values still follow the order of the bars.
 * Building does not run Validate, so faults show only when a caller asks for them. Weapon number,
 * list index, model index and store slot + 1 are tied together and must change together.
 */
using Strikeline.Game.Store;
using Strikeline.Platform.Audio;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Every campaign weapon, by weapon number (the index in the inventory's order):
/// <code>
///  0        empty hands
///  1 .. 17  the store weapons, slot + 1 (1 the backup pistol, 2 the rifle every player owns)
/// 18        knife
/// 19        frag grenade (the grenade order)
/// 20        bow
/// </code>
/// The store weapons' firing values come from their four store bars through one monotone mapping each,
/// so a longer bar always means more of it; magazines, reloads and kick come from the weapon's class.
/// </summary>
public static class WeaponTable
{
    public const int Hands = 0;
    public const int FirstStoreWeapon = 1;
    /// <summary>
    /// Must stay directly after the last store weapon: Build fills the store range first and writes
    /// this entry afterwards, so a store slot reaching this number would be overwritten by the
    /// knife.
    /// </summary>
    public const int Knife = 18;
    public const int Grenade = 19;
    public const int Bow = 20;
    /// <summary>
    /// Sizes the array in Build and is the exact length Validate demands, so it must stay one above
    /// the highest weapon number.
    /// </summary>
    public const int Count = 21;
    /// <summary>The weapon that is never dropped and is taken when the one in hand is.</summary>
    public const int Backup = 1;

    /// <summary>Hit points a store weapon's damage bar is measured against (the time to kill this much if every shot hits).</summary>
    public const float ReferenceHitPoints = 300f;

    /// <summary>Weapon number of store slot <paramref name="slot"/>.</summary>
    public static int NumberOfSlot(int slot) => slot + FirstStoreWeapon;

    /// <summary>
    /// Filled by the static initialiser, so the store catalogue is read once, on first use of the
    /// class, and an exception in Build would surface there as a TypeInitializationException. The
    /// numbers Build relies on are compile-time constants and therefore do not depend on the order
    /// of the members.
    /// </summary>
    public static IReadOnlyList<WeaponInfo> All { get; } = Build();

    // ----- the bars -----
    /// <summary>Rounds per minute of a fire-rate bar: 60·20^b (0.19 → 106, 0.95 → 1035).</summary>
    public static float RoundsPerMinute(float fireBar) => 60f * MathF.Pow(20f, fireBar);

    /// <summary>Seconds to kill <see cref="ReferenceHitPoints"/> if every shot hits, from the damage bar: 2·0.15^b.</summary>
    public static float TimeToKill(float damageBar) => 2f * MathF.Pow(0.15f, damageBar);

    /// <summary>Hip spread half-angle of an accuracy bar, degrees: 3·0.12^b.</summary>
    public static float HipSpreadDegrees(float accuracyBar) => 3f * MathF.Pow(0.12f, accuracyBar);

    /// <summary>A shotgun's pellet cone half-angle, degrees: 2.5 + 5·(1 − b).</summary>
    public static float PelletConeDegrees(float accuracyBar) => 2.5f + 5f * (1f - accuracyBar);

    /// <summary>Magnification of a zoom bar: 0.7·3^(2.5b).</summary>
    public static float Magnification(float zoomBar) => 0.7f * MathF.Pow(3f, 2.5f * zoomBar);

    /// <summary>Aimed field of view for a magnification, against the 70° view.</summary>
    public static float ZoomFovOf(float magnification) =>
        2f * MathF.Atan(MathF.Tan(35f * MathF.PI / 180f) / MathF.Max(magnification, 1.01f)) * 180f / MathF.PI;

    private static IReadOnlyList<WeaponInfo> Build()
    {
        // Entries start as null, and each number up to Count has to be assigned below, because
        // Validate reads every entry without a null check.
        var w = new WeaponInfo[Count];
        // The empty hands leave FireRate, Damage and Range at the record's defaults, which lets
        // them pass the same positive-value checks as real weapons. HaveWeapon must be true here,
        // since Validate reports hands that are not carried.
        w[Hands] = new WeaponInfo
        {
            Name = "Hands",
            Class = WeaponClass.Unarmed,
            HaveWeapon = true,
            Droppable = false,
            DoReload = false,
            Ammo = 0,
            BulletsPerClip = 0,
            BulletsToReload = 0,
            MuzzleFlash = false,
            CanZoom = false,
            UseWeaponKick = false,
            ReadyTime = 0.2f,
        };
        // The catalogue position decides the table index, while StoreWeapon takes StoreSlot and
        // Model from the slot's own number. The two must agree, or Validate reports the weapon as
        // standing for the wrong slot.
        for (int slot = 0; slot < StoreCatalogue.SlotCount; slot++) { w[NumberOfSlot(slot)] = StoreWeapon(StoreCatalogue.Slots[slot]); }
        // DoReload keeps its default of true, so the knife goes through the magazine checks of
        // Validate. The magazine of one round, loaded and reloaded by one, satisfies them; the
        // default BulletsToReload of 30 would exceed the magazine. The non-zero MeleeSwingDelay is
        // what makes it a melee weapon.
        w[Knife] = new WeaponInfo
        {
            Name = "Knife",
            Class = WeaponClass.Knife,
            Model = Knife,
            HaveWeapon = true,
            Droppable = false,
            Ammo = 0,
            BulletsPerClip = 1,
            BulletsLeft = 1,
            BulletsToReload = 1,
            FireRate = 0.5f,
            Damage = 120,
            Range = 1.9f,
            MeleeSwingDelay = 0.18f,
            MuzzleFlash = false,
            CanZoom = false,
            UseWeaponKick = false,
            ReadyTime = 0.35f,
            HipPosition = new(0.2f, -0.2f, 0.42f),
            FireSound = ClipRecipes.KnifeSwing,
            FireVol = 0.8f,
            UseMuzzleSmoke = false,
        };
        // DoReload has to be off because Validate rejects a launcher that reloads: the 3 grenades
        // are all reserve and the magazine values are zero. CycleSelect is off since the grenade
        // must stay out of weapon cycling, which Validate also enforces.
        w[Grenade] = new WeaponInfo
        {
            Name = "Frag Grenade",
            Class = WeaponClass.Grenade,
            Model = Grenade,
            HaveWeapon = true,
            CycleSelect = false,
            DoReload = false,
            NonReloadWeapon = true,
            Ammo = 3,
            MaxAmmo = 6,
            BulletsPerClip = 0,
            BulletsToReload = 0,
            FireRate = 1f,
            FireOnRelease = true,
            PullTime = 0.35f,
            ReleaseTime = 0.35f,
            MaxHoldTime = 3f,
            Damage = 260,
            Range = 6f,
            Projectile = ProjectileKind.Grenade,
            ProjectileForce = 16f,
            MinimumProjForce = 4f,
            FuseTime = 3f,
            ProjRotUp = 6f,
            ProjRotSide = 3f,
            ProjSpawnForward = 0.6f,
            MuzzleFlash = false,
            UseWeaponKick = false,
            CanZoom = false,
            ReadyTime = 0.4f,
            UseMuzzleSmoke = false,
            HipPosition = new(0.2f, -0.15f, 0.42f),
            FireSound = ClipRecipes.GrenadeThrow,
            FireVol = 0.8f,
        };
        // Like the grenade, the bow draws straight from its reserve and fires on release, but it
        // stays in the cycle, can be aimed and sets PullProjectileForce. Validate insists on both
        // the arrow projectile and FireOnRelease.
        w[Bow] = new WeaponInfo
        {
            Name = "Bow",
            Class = WeaponClass.Bow,
            Model = Bow,
            HaveWeapon = true,
            VerticalWeapon = true,
            TpWeaponAnimType = 6,
            DoReload = false,
            NonReloadWeapon = true,
            Ammo = 24,
            MaxAmmo = 60,
            BulletsPerClip = 0,
            BulletsToReload = 0,
            FireRate = 0.6f,
            FireOnRelease = true,
            PullTime = 0.4f,
            ReleaseTime = 0.3f,
            MaxHoldTime = 3f,
            Damage = 160,
            Range = 120f,
            Projectile = ProjectileKind.Arrow,
            ProjectileForce = 52f,
            PullProjectileForce = true,
            MinimumProjForce = 10f,
            MuzzleFlash = false,
            UseWeaponKick = false,
            ZoomFov = 50f,
            ZoomSensitivity = 0.7f,
            AimDistance = 0.5f,
            ReadyTime = 0.5f,
            UseMuzzleSmoke = false,
            HipPosition = new(0.16f, -0.16f, 0.5f),
            FireSound = ClipRecipes.ShotBow,
            FireVol = 0.8f,
        };
        return w;
    }

    /// <summary>
    /// Works in three layers: values computed from the bars, a class-independent record holding
    /// them, and a copy of that record with the class's handling. A later layer overrides an
    /// earlier one, so SemiAuto set from the fire rate survives only where the class does not set
    /// its own.
    /// </summary>
    private static WeaponInfo StoreWeapon(StoreSlot s)
    {
        var cls = ClassOf(s);
        float rpm = RoundsPerMinute(s.FireRate);
        // Turns rounds per minute into seconds between shots. A bar of 0.5 gives about 268 rounds
        // per minute, hence about 0.224 s; a longer bar means a smaller number here.
        float fireRate = 60f / rpm;
        // Slot 5 fires 6 pellets, slot 10 fires 7 and the other shotguns 8, while every other
        // class fires one ray. The shotgun branch below uses the same count as its magazine size,
        // so changing it alters capacity and reserve too.
        int pellets = cls == WeaponClass.Shotgun ? 5 + s.Slot switch { 5 => 1, 10 => 2, _ => 3 } : 1;
        // Solves TimeToKillOf for the damage of one trigger pull. The first shot lands at time
        // zero, so a kill time T allows 1 + T / fireRate shots. With both bars at 0.5, T is about
        // 0.775 s and the interval 0.224 s, giving about 4.46 shots and 67.2 points per pull.
        float perPull = ReferenceHitPoints / (1f + TimeToKill(s.Damage) / fireRate);
        // The damage of a pull is shared among the pellets and rounded to whole points, at least
        // 1. With 67.2 points, a single ray does 67, whereas 8 pellets do 8 each, 64 together, so
        // rounding moves the real kill time slightly off the bar.
        int damage = Math.Max(1, (int)MathF.Round(perPull / pellets));
        float spreadDeg = cls == WeaponClass.Shotgun ? PelletConeDegrees(s.Accuracy) : HipSpreadDegrees(s.Accuracy);
        // Stores the angle as the offset at one metre, the unit of ShotSpread. The widest shotgun
        // cone, 7.5° at a bar of 0, becomes about 0.13, well inside the 0.5 that Validate allows.
        float spread = MathF.Tan(spreadDeg * MathF.PI / 180f);
        // Feeds both the aimed field of view and the look sensitivity. A bar of 0.5 magnifies
        // about 2.76 times, which gives a view of about 28° and a sensitivity of about 0.36.
        float m = Magnification(s.Zoom);
        // The two miniguns without a key have no sights: their aim button is hidden in the level.
        bool canZoom = !(cls == WeaponClass.Minigun && (s.Slot == 4 || s.Slot == 9));
        // Marks slow, hard-hitting weapons: a bar of 0.3 is about 147 rounds per minute. It
        // selects smaller magazines and stronger kick for pistols, carbines and rifles, and single
        // shots where the class does not decide. Shotguns are left out because their branch sets
        // these itself.
        bool heavy = s.FireRate <= 0.3f && cls != WeaponClass.Shotgun;
        // The default arm serves shotguns, matching ClassOf, which also returns Shotgun for any
        // look it does not list.
        string sound = cls switch
        {
            WeaponClass.Pistol => ClipRecipes.ShotPistol,
            WeaponClass.Carbine => ClipRecipes.ShotCarbine,
            WeaponClass.AssaultRifle => ClipRecipes.ShotRifle,
            WeaponClass.SniperRifle => ClipRecipes.ShotSniper,
            WeaponClass.Minigun => ClipRecipes.ShotMinigun,
            _ => ClipRecipes.ShotShotgun,
        };
        // Sensitivity falls with magnification but is held between 0.15 and 1: the floor applies
        // above about 6.7 times, and the ceiling where a short zoom bar gives less than 1.
        var info = new WeaponInfo
        {
            Name = s.Name,
            Class = cls,
            StoreSlot = s.Slot,
            Model = NumberOfSlot(s.Slot),
            HaveWeapon = s.AlwaysOwned,
            FireRate = fireRate,
            Damage = damage,
            ProjectileCount = pellets,
            ShotSpread = spread,
            CanZoom = canZoom,
            ZoomFov = ZoomFovOf(m),
            ZoomSensitivity = Math.Clamp(1f / m, 0.15f, 1f),
            FireSound = sound,
            SpawnShell = true,
            OffhandMeleeAttack = cls != WeaponClass.Minigun,
            OffhandMeleeDamage = 60f,
            SemiAuto = heavy,
            Scoped = cls == WeaponClass.SniperRifle || s.Slot == 14,
        };
        // Each arm copies the common record and changes only what its class needs; anything left
        // out keeps the value above or the record's default. The closing var pattern always
        // matches and serves to name the result, so the ammunition can follow from the magazine
        // just chosen: 30 rounds in a rifle give a reserve of 90, 150 in a minigun give 300. A new
        // magazine size therefore changes the reserve as well, which must stay within MaxAmmo.
        return cls switch
        {
            WeaponClass.Pistol => info with
            {
                PistolSprintAnim = true,
                SemiAuto = true,
                BulletsPerClip = heavy ? 8 : 12,
                BulletsToReload = heavy ? 8 : 12,
                ReloadTime = heavy ? 1.5f : 1.4f,
                KickUp = heavy ? 8f : 5f,
                KickSide = 1.5f,
                KickRoll = 8f,
                UseViewClimb = true,
                ViewClimbUp = 1.4f,
                ViewClimbSide = 0.8f,
                ViewClimbRight = 0.1f,
                ReadyTime = 0.4f,
                HipPosition = new(0.17f, -0.19f, 0.56f),
                AimDistance = 0.5f,
                MuzzleFlashSize = 0.09f,
                BarrelSmokeShots = 4,
                Range = 80f,
            },
            WeaponClass.Shotgun => info with
            {
                SemiAuto = s.Slot != 16,
                BulletsPerClip = pellets,
                BulletsToReload = 1,
                ReloadTime = 0.5f,
                ReloadLastTime = 0.6f,
                KickUp = 14f,
                KickSide = 3f,
                KickRoll = 12f,
                UseViewClimb = true,
                ViewClimbUp = 1.6f,
                ViewClimbSide = 1f,
                ViewClimbRight = 0.2f,
                Range = 45f,
                HipPosition = new(0.19f, -0.2f, 0.5f),
                AimDistance = 0.4f,
                MuzzleFlashSize = 0.2f,
                BarrelSmokeShots = 2,
            },
            WeaponClass.Minigun => info with
            {
                BulletsPerClip = s.Slot == 14 ? 100 : 150,
                BulletsToReload = s.Slot == 14 ? 100 : 150,
                ReloadTime = 3f,
                ShotsBeforeRecoil = 6,
                AimDirRecoilIncrease = 2.5f,
                UseRecoilIncrease = true,
                ViewKickIncrease = 2.5f,
                KickUp = 1.6f,
                KickSide = 1.2f,
                KickRoll = 4f,
                UseViewClimb = true,
                ViewClimbUp = 1f,
                ViewClimbSide = 1.4f,
                ViewClimbRight = 0.05f,
                ReadyTime = 0.9f,
                Range = 90f,
                HipPosition = new(0.2f, -0.27f, 0.52f),
                AimDistance = 0.5f,
                MuzzleFlashSize = 0.16f,
                BarrelSmokeShots = 12,
            },
            WeaponClass.SniperRifle => info with
            {
                SemiAuto = true,
                FireModeSelectable = true,
                BulletsPerClip = 20,
                BulletsToReload = 20,
                ReloadTime = 2.4f,
                UseRecoilIncrease = true,
                ShotsBeforeRecoil = 3,
                KickUp = 8f,
                KickSide = 1.5f,
                KickRoll = 8f,
                UseViewClimb = true,
                ViewClimbUp = 1.5f,
                ViewClimbSide = 0.6f,
                ViewClimbRight = 0.1f,
                Range = 200f,
                HipPosition = new(0.19f, -0.21f, 0.5f),
                AimDistance = 0.4f,
                MuzzleFlashSize = 0.12f,
            },
            _ => info with // carbines and rifles
            {
                BulletsPerClip = heavy ? (s.Slot == 12 ? 15 : 10) : 30,
                BulletsToReload = heavy ? (s.Slot == 12 ? 15 : 10) : 30,
                ReloadTime = heavy ? 2.2f : (cls == WeaponClass.Carbine ? 2.0f : 2.2f),
                FireModeSelectable = !heavy,
                BurstAndAuto = !heavy,
                BurstShots = 3,
                UseRecoilIncrease = !heavy,
                ShotsBeforeRecoil = 3,
                AimDirRecoilIncrease = 2f,
                KickUp = heavy ? 9f : (cls == WeaponClass.Carbine ? 3.2f : 4f),
                KickSide = 1.6f,
                KickRoll = 10f,
                UseViewClimb = true,
                ViewClimbUp = heavy ? 1.6f : 1.2f,
                ViewClimbSide = 1f,
                ViewClimbRight = 0.15f,
                HipPosition = new(0.19f, -0.21f, 0.5f),
                AimDistance = 0.46f,
                MuzzleFlashSize = 0.13f,
                Range = 150f,
            },
        } is var tuned ? tuned with
        {
            Ammo = tuned.BulletsPerClip * (tuned.Class == WeaponClass.Minigun ? 2 : tuned.Class == WeaponClass.Shotgun ? 4 : 3),
            BulletsLeft = tuned.BulletsPerClip,
        } : info;
    }

    /// <summary>The class of a store weapon, from its display model.</summary>
    public static WeaponClass ClassOf(StoreSlot s) => s.Look switch
    {
        WeaponLook.Pistol => WeaponClass.Pistol,
        WeaponLook.Carbine => WeaponClass.Carbine,
        WeaponLook.AssaultRifle => WeaponClass.AssaultRifle,
        WeaponLook.SniperRifle => WeaponClass.SniperRifle,
        WeaponLook.Minigun => WeaponClass.Minigun,
        _ => WeaponClass.Shotgun,
    };

    /// <summary>
    /// Faults of the table (empty when sound): one weapon per number, values in range, magazine and
    /// reload styles consistent, the special weapons where the inventory expects them, and every store
    /// weapon agreeing with its bars.
    /// </summary>
    public static List<string> Validate() => Validate(All);

    /// <summary>
    /// Collects every fault instead of stopping at the first, and leaves the table unchanged.
    /// Entries must not be null.
    /// </summary>
    public static List<string> Validate(IReadOnlyList<WeaponInfo> table)
    {
        var faults = new List<string>();
        // Returns at once, because the checks below index the table by fixed weapon numbers and
        // would run past the end of a shorter one.
        if (table.Count != Count) { faults.Add($"{table.Count} weapons, expected {Count}"); return faults; }
        for (int i = 0; i < table.Count; i++)
        {
            var w = table[i];
            string at = $"weapon {i} ({w.Name})";
            if (string.IsNullOrWhiteSpace(w.Name)) { faults.Add($"weapon {i}: no name"); }
            // Written as a negated comparison so that NaN is reported too, since NaN > 0 is false.
            // The range, reload time and hold time checks use the same form.
            if (!(w.FireRate > 0f)) { faults.Add($"{at}: fire rate {w.FireRate}"); }
            if (w.Damage < 0 || w.ProjectileCount < 1) { faults.Add($"{at}: damage {w.Damage} over {w.ProjectileCount} rays"); }
            if (!(w.Range > 0f)) { faults.Add($"{at}: range {w.Range}"); }
            if (w.Ammo < 0 || w.Ammo > w.MaxAmmo) { faults.Add($"{at}: reserve {w.Ammo} outside 0..{w.MaxAmmo}"); }
            if (w.ShotSpread < 0f || w.ShotSpread > 0.5f) { faults.Add($"{at}: spread {w.ShotSpread}"); }
            // Applies to weapons that cannot zoom as well; they pass with the default of 55.
            if (w.ZoomFov is < 5f or > 70f) { faults.Add($"{at}: aimed field of view {w.ZoomFov}"); }
            // A null sound is allowed and means there is nothing to look up, as with the empty
            // hands.
            if (w.FireSound != null && !ClipRecipes.Has(w.FireSound)) { faults.Add($"{at}: no sound '{w.FireSound}'"); }
            // The magazine rules hold only for weapons that reload, which is why the grenade and
            // the bow may have a magazine of zero.
            if (w.DoReload && w.Class != WeaponClass.Unarmed)
            {
                if (w.BulletsPerClip < 1) { faults.Add($"{at}: a magazine weapon holds {w.BulletsPerClip}"); }
                if (w.BulletsLeft > w.BulletsPerClip) { faults.Add($"{at}: starts with {w.BulletsLeft} in a {w.BulletsPerClip} magazine"); }
                // A step may equal the magazine, for a whole-magazine reload, or be smaller, such
                // as the shotguns' 1, but it can never load more than fits.
                if (w.BulletsToReload < 1 || w.BulletsToReload > w.BulletsPerClip) { faults.Add($"{at}: loads {w.BulletsToReload} a step"); }
                if (!(w.ReloadTime > 0f)) { faults.Add($"{at}: reload time {w.ReloadTime}"); }
            }
            if (w.FireOnRelease && !(w.MaxHoldTime > 0f)) { faults.Add($"{at}: a drawn weapon needs a hold time"); }
            if (w.Projectile != ProjectileKind.None && w.DoReload) { faults.Add($"{at}: a launcher takes its rounds from the reserve"); }
            // Comparing the two conditions catches both mistakes: weapon 0 with another class, and
            // any other weapon marked Unarmed.
            if ((i == Hands) != (w.Class == WeaponClass.Unarmed)) { faults.Add($"{at}: only weapon {Hands} is the empty hands"); }
            bool store = i >= FirstStoreWeapon && i < FirstStoreWeapon + StoreCatalogue.SlotCount;
            // Checks the numbering in both directions. Weapon 5 must name slot 4, while a weapon
            // outside the store range, such as the knife, must keep a negative slot.
            if (store != (w.StoreSlot >= 0) || (store && w.StoreSlot != i - FirstStoreWeapon)) { faults.Add($"{at}: stands for store slot {w.StoreSlot}"); }
            if (w.Model != (i == Hands ? 0 : i)) { faults.Add($"{at}: uses model {w.Model}"); }
        }
        if (!table[Hands].HaveWeapon) { faults.Add("the empty hands must be carried"); }
        if (table[Knife].MeleeSwingDelay <= 0f) { faults.Add("the knife is not a melee weapon"); }
        if (table[Grenade].Projectile != ProjectileKind.Grenade || table[Grenade].CycleSelect) { faults.Add("the grenade must launch grenades and stay out of cycling"); }
        if (table[Bow].Projectile != ProjectileKind.Arrow || !table[Bow].FireOnRelease) { faults.Add("the bow must draw and loose arrows"); }
        // Visits every pair in both orders because CompareBars only tests the case where the first
        // slot has the longer bar. A slot paired with itself has equal bars and reports nothing.
        for (int a = 0; a < StoreCatalogue.SlotCount; a++)
        {
            for (int b = 0; b < StoreCatalogue.SlotCount; b++) { CompareBars(table, StoreCatalogue.Slots[a], StoreCatalogue.Slots[b], faults); }
        }
        return faults;
    }

    // A longer bar must mean more of it, between any two store weapons (pellet cones compared among shotguns only).
    private static void CompareBars(IReadOnlyList<WeaponInfo> table, StoreSlot a, StoreSlot b, List<string> faults)
    {
        // Looked up by the slot's own number, so the comparison uses what the table really holds
        // for that slot, not a value recomputed from the bars.
        var wa = table[NumberOfSlot(a.Slot)];
        var wb = table[NumberOfSlot(b.Slot)];
        // The direction flips here: FireRate is the time between shots, so the longer bar must
        // have the smaller value.
        if (a.FireRate > b.FireRate && !(wa.FireRate < wb.FireRate)) { faults.Add($"slot {a.Slot} has the longer fire-rate bar but fires no faster than slot {b.Slot}"); }
        // Damage is rounded to whole points, so kill times are not exact. The tolerance accepts a
        // tie or a lag of less than 0.0001 s; a larger reversal caused by rounding is still
        // reported.
        if (a.Damage > b.Damage && !(TimeToKillOf(wa) < TimeToKillOf(wb) + 1e-4f)) { faults.Add($"slot {a.Slot} has the longer damage bar but kills no faster than slot {b.Slot}"); }
        // True for two shotguns or two weapons that are not. The kinds use different mappings, so
        // their spreads do not compare: a shotgun with a bar of 0.9 spreads 3°, yet a rifle with
        // only 0.1 spreads about 2.4°.
        bool sameSpreadKind = (wa.Class == WeaponClass.Shotgun) == (wb.Class == WeaponClass.Shotgun);
        if (sameSpreadKind && a.Accuracy > b.Accuracy && !(wa.ShotSpread < wb.ShotSpread)) { faults.Add($"slot {a.Slot} has the longer accuracy bar but spreads no less than slot {b.Slot}"); }
        // Weapons without sights are skipped. ZoomFovOf treats any magnification below 1.01 as
        // 1.01, so two different zoom bars both under about 0.13 get the same view and are
        // reported here.
        if (wa.CanZoom && wb.CanZoom && a.Zoom > b.Zoom && !(wa.ZoomFov < wb.ZoomFov)) { faults.Add($"slot {a.Slot} has the longer zoom bar but zooms no closer than slot {b.Slot}"); }
    }

    /// <summary>Seconds to take <see cref="ReferenceHitPoints"/> if every ray hits, the first shot at once (counting fractions of a shot).</summary>
    public static float TimeToKillOf(WeaponInfo w)
    {
        float perPull = w.Damage * w.ProjectileCount;
        // The first shot costs no time, hence the minus one: 30 points every 0.1 s need 10 shots
        // and take 0.9 s. Zero damage gives infinity instead of a division by zero, and a pull
        // worth more than the reference gives a negative time.
        return perPull <= 0f ? float.PositiveInfinity : (ReferenceHitPoints / perPull - 1f) * w.FireRate;
    }
}
