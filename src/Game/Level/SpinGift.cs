using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Level;

/// <summary>
/// The daily air-drop gift of a campaign level: once every 24 hours of wall-clock time its button
/// (<see cref="GiftBtn"/>) drops a supply crate by parachute into the level; while it cools down the
/// button is off and <see cref="timerIntervalText"/> counts down. The "Use" key (F) takes it as well, for a
/// desktop player whose mouse is captured for looking. The next allowed time is kept under
/// "TargetTime" (see <see cref="GiftClock"/>), so the cooldown survives restarts.
/// <para>
/// Wall-clock time and the culture come through <see cref="Now"/> and <see cref="Culture"/>, so tests set both.
/// </para>
/// </summary>
public sealed class SpinGift : Component
{
    private static readonly EngineLocal<SpinGift?> InstanceSlot = new();
    public static SpinGift? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public DateTime current_date, target_date;
    public TimeSpan timeInterval;
    public bool isDisplayCountdown;
    public SceneObject? timerIntervalText, GiftBtn;
    public SceneObject? paraSoutAirDrop;
    /// <summary>Drop points: 0 mode 1, 1 mode 3, 2 mode 2.</summary>
    public Transform?[] ParasoutPositions = new Transform?[3];
    public bool testing;

    /// <summary>The device's local wall-clock time.</summary>
    [NotCopied] public Func<DateTime> Now = static () => DateTime.UtcNow.ToLocalTime();
    [NotCopied] public CultureInfo? Culture;

    [NotCopied] private int _shownSecond = -1;

    private CultureInfo Cult => Culture ?? CultureInfo.CurrentCulture;

    protected override void OnFirstFrame()
    {
        instance = this;
        var now = Now();
        if (Prefs.HasString(ProgressKeys.TargetTime))
        {
            var text = Prefs.GetString(ProgressKeys.TargetTime);
            var t = GiftClock.Resolve(text, now, Cult);
            if (t == null)
            {
                Log.Warning($"The air-drop gift's next time \"{text}\" does not read as a date; the gift is ready now.");
                target_date = now.AddSeconds(-1);
                Prefs.SetString(ProgressKeys.TargetTime, GiftClock.Format(target_date, Cult));
            }
            else
            {
                target_date = t.Value;
            }
        }
        else
        {
            target_date = now.AddSeconds(-1);
            Prefs.SetString(ProgressKeys.TargetTime, GiftClock.Format(target_date, Cult));
        }
        current_date = now;
        bool ready = current_date >= target_date;
        isDisplayCountdown = !ready;
        Presentation.SetActive(timerIntervalText, !ready);
        Presentation.SetInteractable(GiftBtn, ready);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    public bool IsReady => current_date >= target_date;

    /// <summary>The named button that takes the gift from the keyboard (the mouse is captured for looking).</summary>
    public const string KeyButton = "Use";

    protected override void OnFrame()
    {
        var now = Now();
        // The keyboard takes the gift while its button is on screen and ready, as a tap on the button would.
        if (Input.WasPressed(KeyButton) && GiftBtn != null && GiftBtn.ActiveInHierarchy && Presentation.IsInteractable(GiftBtn))
        {
            OnBtnRewardClick();
        }
        if (isDisplayCountdown)
        {
            current_date = now;
            timeInterval = target_date - now;
            int second = (int)Math.Floor(timeInterval.TotalSeconds);
            if (second != _shownSecond)
            {
                _shownSecond = second;
                Presentation.SetText(timerIntervalText, GiftClock.Countdown(timeInterval));
            }
        }
        if (target_date <= current_date)
        {
            if (isDisplayCountdown || !Presentation.IsInteractable(GiftBtn))
            {
                isDisplayCountdown = false;
                Presentation.SetActive(timerIntervalText, false);
                Presentation.SetInteractable(GiftBtn, true);
            }
        }
        else if (!isDisplayCountdown || Presentation.IsInteractable(GiftBtn))
        {
            isDisplayCountdown = true;
            Presentation.SetActive(timerIntervalText, true);
            Presentation.SetInteractable(GiftBtn, false);
        }
    }

    /// <summary>The gift button: starts the next cooldown and drops the crate at this mode's drop point.</summary>
    public void OnBtnRewardClick()
    {
        var now = Now();
        if (now < target_date) { return; }
        target_date = now + (testing ? GiftClock.TestingCooldown : GiftClock.Cooldown);
        current_date = now;
        Prefs.SetString(ProgressKeys.TargetTime, GiftClock.Format(target_date, Cult));
        isDisplayCountdown = true;
        _shownSecond = -1;
        Presentation.SetActive(timerIntervalText, true);
        Presentation.SetInteractable(GiftBtn, false);
        int point = menuManager.modeNo switch { 2 => 2, 3 => 1, _ => 0 };
        var at = point < ParasoutPositions.Length ? ParasoutPositions[point] : null;
        if (paraSoutAirDrop != null && at != null) { Spawn(paraSoutAirDrop, at.Position, at.Rotation); }
        Drops++;
    }

    /// <summary>Crates dropped, for tests.</summary>
    public int Drops;
}
