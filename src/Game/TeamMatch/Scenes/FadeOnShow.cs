using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Fades an image out over <see cref="Seconds"/> each time its object is shown, then hides it (the pain flash, kill banners).</summary>
public sealed class FadeOnShow : Component
{
    public float Seconds = 0.45f;
    public float StartAlpha = 0.55f;
    [NotCopied] private float _shownAt;
    [NotCopied] private UiGraphic? _graphic;

    protected override void OnEnabled()
    {
        _graphic ??= GetComponent<UiGraphic>();
        _shownAt = Clock.GameTimeF;
        if (_graphic != null) { _graphic.Color = _graphic.Color.WithAlpha(StartAlpha); }
    }

    protected override void OnFrame()
    {
        float t = (Clock.GameTimeF - _shownAt) / Seconds;
        if (_graphic != null) { _graphic.Color = _graphic.Color.WithAlpha(StartAlpha * MathF.Max(0f, 1f - t)); }
        if (t >= 1f) { Owner.SetActive(false); }
    }
}
