using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// What the HUD says about hits beyond the level's banners, each switched by its own setting (1 on,
/// the default; 0 off): a hit marker and tick on every hit of the player's ("hudHitMarker"), a gold
/// marker and chime for a head shot ("hudHeadShotCue"), Arcs round the crosshair pointing at whoever
/// hit the player, flattened to the ground plane ("hudDamageArcs"), and a short kill Feed ("hudKillFeed").
/// </summary>
public sealed class HudFeedback : Component
{
    public const string HitMarkerKey = "hudHitMarker";
    public const string HeadShotCueKey = "hudHeadShotCue";
    public const string DamageArcsKey = "hudDamageArcs";
    public const string KillFeedKey = "hudKillFeed";

    /// <summary>
    /// The four switches as the pause panel and the settings screen both show them, in this order: the
    /// preference key, the label, and the name of the pause panel's toggle.
    /// </summary>
    public static readonly IReadOnlyList<(string Key, string Label, string PauseToggle)> Switches = new[]
    {
        (HitMarkerKey, "Hit marker", "hitMarkerToggle"),
        (HeadShotCueKey, "Head-shot cue", "headShotToggle"),
        (DamageArcsKey, "Damage arcs", "damageArcsToggle"),
        (KillFeedKey, "Kill feed", "killFeedToggle"),
    };
    public const float ArcSeconds = 1.2f;
    public const float MarkerSeconds = 0.2f;

    public PlayerState? State;
    public Transform? View;
    public SceneObject? HitMarker, HeadMarker;
    /// <summary>Eight Arcs round the crosshair, arc i pointing at bearing i × 45° (clockwise from ahead).</summary>
    public UiImage?[] Arcs = new UiImage?[8];
    public UiText?[] Feed = new UiText?[4];
    public SoundClip? HitSound, HeadSound;

    [NotCopied] private double _markerUntil, _headUntil;
    [NotCopied] private readonly float[] _arcUntil = new float[8];
    [NotCopied] private readonly double[] _feedUntil = new double[4];
    [NotCopied] private Action<Vector3, bool, bool>? _onHit;
    [NotCopied] private Action<Vector3>? _onHurt;
    [NotCopied] private int _kills;

    public int HitsShown { get; private set; }
    public int HeadCuesShown { get; private set; }

    public static bool Setting(Engine engine, string key) => SettingToggle.IsOn(engine.Prefs, key);

    protected override void OnFirstFrame()
    {
        var squad = SoldierSquad.Of(Engine);
        squad.PlayerHit = _onHit ??= OnPlayerHit;
        squad.PlayerHurt = _onHurt ??= OnPlayerHurt;
        Presentation(HitMarker, false);
        Presentation(HeadMarker, false);
        foreach (var a in Arcs) { if (a != null) { a.Owner.SetActive(false); } }
        foreach (var f in Feed) { if (f != null) { f.Owner.SetActive(false); } }
    }

    private static void Presentation(SceneObject? o, bool on) { if (o != null && o.ActiveSelf != on) { o.SetActive(on); } }

    /// <summary>The player hit a soldier at <paramref name="where"/>.</summary>
    public void OnPlayerHit(Vector3 where, bool headShot, bool killed)
    {
        double now = Clock.RealTime;
        if (Setting(Engine, HitMarkerKey))
        {
            HitsShown++;
            _markerUntil = now + MarkerSeconds;
            Presentation(HitMarker, true);
            State?.UpdateHitTime();
            if (HitSound != null) { SoundSystem.Of(Engine).PlayAtPoint(HitSound, default, 0.5f, spatialBlend: 0f); }
        }
        if (headShot && Setting(Engine, HeadShotCueKey))
        {
            HeadCuesShown++;
            _headUntil = now + 0.5f;
            Presentation(HeadMarker, true);
            if (HeadSound != null) { SoundSystem.Of(Engine).PlayAtPoint(HeadSound, default, 0.45f, spatialBlend: 0f, pitch: 1.3f); }
        }
        if (killed && Setting(Engine, KillFeedKey))
        {
            _kills++;
            // Newest on top: move the lines down one.
            for (int i = Feed.Length - 1; i > 0; i--)
            {
                if (Feed[i] == null || Feed[i - 1] == null) { continue; }
                Feed[i]!.Text = Feed[i - 1]!.Text;
                _feedUntil[i] = _feedUntil[i - 1];
                Feed[i]!.Owner.SetActive(Feed[i - 1]!.Owner.ActiveSelf);
            }
            if (Feed.Length > 0 && Feed[0] is { } top)
            {
                top.Text = headShot ? "YOU  >  ENEMY " + _kills + "  (HEAD)" : "YOU  >  ENEMY " + _kills;
                top.Color = headShot ? UiPalette.Gold : UiPalette.Text;
                top.Owner.SetActive(true);
                _feedUntil[0] = now + 4.0;
            }
        }
    }

    /// <summary>A round from <paramref name="from"/> hit the player: light the arc facing it.</summary>
    public void OnPlayerHurt(Vector3 from)
    {
        if (!Setting(Engine, DamageArcsKey) || View == null) { return; }
        int i = ArcIndex(View.Position, View.Forward, from);
        _arcUntil[i] = Clock.RealTimeF + ArcSeconds;
        if (Arcs[i] is { } a) { a.Owner.SetActive(true); }
    }

    /// <summary>
    /// Which of eight Arcs points at <paramref name="source"/> for a viewer at <paramref name="eye"/> looking
    /// along <paramref name="forward"/>, on the ground plane: 0 ahead, 2 right, 4 behind, 6 left.
    /// </summary>
    public static int ArcIndex(Vector3 eye, Vector3 forward, Vector3 source)
    {
        float look = MathF.Atan2(forward.X, forward.Z);
        var d = source - eye;
        float to = MathF.Atan2(d.X, d.Z);
        float rel = (to - look) * 180f / MathF.PI;
        rel = ((rel % 360f) + 360f) % 360f;
        return (int)MathF.Round(rel / 45f) % 8;
    }

    protected override void OnFrame()
    {
        double now = Clock.RealTime;
        if (HitMarker != null && HitMarker.ActiveSelf && now >= _markerUntil) { HitMarker.SetActive(false); }
        if (HeadMarker != null && HeadMarker.ActiveSelf && now >= _headUntil) { HeadMarker.SetActive(false); }
        float nowF = (float)now;
        for (int i = 0; i < Arcs.Length; i++)
        {
            var a = Arcs[i];
            if (a == null || !a.Owner.ActiveSelf) { continue; }
            float left = _arcUntil[i] - nowF;
            if (left <= 0f) { a.Owner.SetActive(false); continue; }
            a.Color = a.Color with { A = Math.Clamp(left / ArcSeconds, 0f, 1f) * 0.85f };
        }
        for (int i = 0; i < Feed.Length; i++)
        {
            if (Feed[i] is { } f && f.Owner.ActiveSelf && now >= _feedUntil[i]) { f.Owner.SetActive(false); }
        }
    }
}
