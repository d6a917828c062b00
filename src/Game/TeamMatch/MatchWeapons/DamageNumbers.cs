using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// The damage label of the team-match weapons: each hit shows its damage as a whole number in one of
/// three looks drawn at random ("demagetxt" red, "demagetxt1" yellow, "demagetxt2" white), rising a
/// little, and hides 1 s after the last hit (<see cref="hideDemageTxt"/>).
/// </summary>
public sealed class DamageNumbers : Component
{
    public static readonly string[] Looks = { "demagetxt", "demagetxt1", "demagetxt2" };
    public static readonly Rgba[] LookColours = { new(1f, 0.22f, 0.18f), new(1f, 0.86f, 0.2f), Rgba.White };

    public UiText? label;
    public string? shownLook;
    [NotCopied] private float _shownAt;

    public void Show(float damage)
    {
        if (label == null) { return; }
        int look = Rng.Range(0, 3);
        shownLook = Looks[look];
        label.Color = LookColours[look];
        label.SetNumber((long)MathF.Round(damage));
        label.Owner.SetActive(true);
        label.RectTransform.AnchoredPosition = new System.Numerics.Vector2(60f, 40f);
        _shownAt = Clock.GameTimeF;
        CancelCall(nameof(hideDemageTxt));
        CallLater(nameof(hideDemageTxt), 1f);
    }

    protected override void OnFrame()
    {
        if (label == null || !label.Owner.ActiveSelf) { return; }
        float t = Clock.GameTimeF - _shownAt;
        label.RectTransform.AnchoredPosition = new System.Numerics.Vector2(60f, 40f + 40f * MathF.Min(t, 1f));
    }

    public void hideDemageTxt() => label?.Owner.SetActive(false);
}
