using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// The kit's ammunition box: a trigger that, when the player walks into it, adds
/// <see cref="Magazines"/> magazines of the weapon in hand to that slot's reserve (through
/// <see cref="weaponselector.PickAmmo"/>), then hides and removes itself (a spawner puts a new box
/// back later). A box is not taken while the weapon in hand is still full, so it is not wasted.
/// </summary>
public sealed class AmmoClip : Component
{
    private static readonly EngineLocal<List<AmmoClip>> ActiveSlot = new(static () => new List<AmmoClip>());

    /// <summary>The boxes lying in the map now (the autoplay bot walks to the nearest when it runs dry).</summary>
    public static List<AmmoClip> Active => ActiveSlot.Value;

    public int Magazines = 3;
    public SoundSource? Source;
    public SoundClip? PickupSound;
    [NotCopied] private bool _taken;

    public bool Taken => _taken;

    protected override void OnEnabled() { if (!_taken && !Active.Contains(this)) { Active.Add(this); } }

    protected override void OnDisabled() => Active.Remove(this);

    protected override void OnTriggerStaying(Collider other)
    {
        if (_taken || other.Owner.Tag != MatchTags.Player) { return; }
        var slots = weaponselector.instance;
        var kit = KitWeapon.instance;
        if (slots == null || kit == null || kit.slot >= slots.WeaponsAmmo.Length) { return; }
        if (slots.WeaponsAmmo[kit.slot] >= kit.kind.Reserve && kit.ammoInMagazine >= kit.kind.Magazine) { return; }
        _taken = true;
        Active.Remove(this);
        slots.PickAmmo(kit.slot, kit.kind.Magazine * Magazines);
        if (GetComponent<Collider>() is { } box) { box.Enabled = false; }
        if (Transform.ChildCount > 0) { Transform.GetChild(0).Owner.SetActive(false); }
        Source?.PlayOnce(PickupSound);
        CallLater(nameof(Remove), 1f);
    }

    public void Remove() => Destroy(Owner);
}
