/*
 * Tests the daily air-drop gift: ready on a first start, cooling down for 24 hours after a claim,
 * and coping with clock changes and unreadable stored times. Run builds a small scene around one
 * SpinGift with a clock and a culture the test controls, so a day passes by assigning Now. A
 * restart is played by disposing one Run and creating another over the same PreferenceStore, which
 * is all that carries over between them.
 */
using System.Globalization;
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Storage;
using Strikeline.Tests.Shared;

namespace Strikeline.Game.Tests.Level;

public sealed class GiftTests
{
    /// <summary>
    /// The day is above 12 on purpose: neither the 25th nor the 26th, a day later, can be taken for
    /// a month, and the culture test depends on that.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A culture of its own whose dates read day first ("25.12.2026 10:00:00").</summary>
    private static CultureInfo DayFirst()
    {
        // InvariantCulture itself is read-only; its clone can be changed without touching other
        // tests.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        c.DateTimeFormat.DateSeparator = ".";
        c.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        return c;
    }

    /// <summary>The gift in a scene of its own, started at the time given to its constructor: one run of the game.</summary>
    private sealed class Run : IDisposable
    {
        public readonly Engine Engine;
        public readonly HeadlessHost Host;
        public SpinGift Gift = null!;
        public SceneObject Button = null!, Countdown = null!;
        public DateTime Now;

        /// <summary>
        /// Sets Now before the scene loads, because the gift may ask for the time as soon as it
        /// starts. Gift, Button and Countdown stay null until LoadSceneNow has run the builder
        /// registered here.
        /// </summary>
        public Run(PreferenceStore prefs, DateTime now, CultureInfo? culture = null)
        {
            Now = now;
            var registry = new SceneRegistry();
            registry.Register(0, "gift", scene =>
            {
                var o = scene.CreateObject("SpinGift");
                Gift = o.AddComponent<SpinGift>();
                // The delegate reads the field at each call, so a later change through At reaches
                // the gift without wiring it again.
                Gift.Now = () => Now;
                Gift.Culture = culture ?? CultureInfo.InvariantCulture;
                Button = scene.CreateObject("GiftBtn");
                Countdown = scene.CreateObject("timerIntervalText");
                Gift.GiftBtn = Button;
                Gift.timerIntervalText = Countdown;
                Gift.paraSoutAirDrop = SceneObject.CreateTemplate("crate");
                Presentation.OnClick(Button, Gift.OnBtnRewardClick);
                var point = scene.CreateObject("drop0");
                Gift.ParasoutPositions[0] = point.Transform;
            });
            var log = new EngineLog(writeToConsole: false, capture: true);
            Engine = TestEngines.Track(new Engine(new EngineOptions { Log = log, Prefs = prefs, Scenes = registry }));
            Host = new HeadlessHost(Engine);
            Assert.True(Engine.LoadSceneNow("0"));
            // One frame lets the gift settle on ready or cooling before a test looks at it.
            Host.Step();
        }

        /// <summary>
        /// Both signs must agree: a button that can be pressed while the countdown still shows does
        /// not count as ready.
        /// </summary>
        public bool Ready => Presentation.IsInteractable(Button) && !Countdown.ActiveSelf;

        /// <summary>
        /// Moves the clock and then plays one frame, since the gift acts on a new time only when it
        /// is updated.
        /// </summary>
        public void At(DateTime now)
        {
            Now = now;
            Host.Step();
        }

        public void Dispose() => TestEngines.Release(Engine);
    }

    [Fact]
    public void FreshInstall_HasTheGiftReadyAtOnce()
    {
        var prefs = new PreferenceStore();
        using var run = new Run(prefs, Start);
        Assert.True(run.Ready);
        // Starting up alone already stores a target time, without any claim.
        Assert.True(prefs.HasString(ProgressKeys.TargetTime));
    }

    [Fact]
    public void Claim_CountsDownADay_AcrossRestarts()
    {
        var prefs = new PreferenceStore();
        using (var run = new Run(prefs, Start))
        {
            Presentation.Click(run.Button);
            Assert.Equal(1, run.Gift.Drops);
            // 23:59:59.5 remains and the text reads 23:59:59, so fractions are cut off, not
            // rounded up.
            run.At(Start.AddSeconds(0.5));
            Assert.False(run.Ready);
            Assert.Equal("23:59:59", Presentation.GetText(run.Countdown));
            Assert.False(Presentation.Click(run.Button), "no second gift while it cools down");
            Assert.Equal(1, run.Gift.Drops);
        }
        // The first run is disposed by now; the remaining 23 hours can only come from the target
        // time in the store.
        using (var later = new Run(prefs, Start.AddHours(1)))
        {
            later.At(Start.AddHours(1));
            Assert.False(later.Ready);
            Assert.Equal("23:00:00", Presentation.GetText(later.Countdown));
            later.At(Start.AddHours(24).AddSeconds(1));
            Assert.True(later.Ready);
        }
    }

    [Fact]
    public void ClockSetForwardPastTheTarget_MakesTheGiftReady()
    {
        var prefs = new PreferenceStore();
        using (var run = new Run(prefs, Start)) { Presentation.Click(run.Button); }
        // The claim set the target one day after Start, so three days later it has long passed.
        using var next = new Run(prefs, Start.AddDays(3));
        Assert.True(next.Ready);
    }

    [Fact]
    public void ClockSetBack_NeverMakesTheWaitLongerThanADay()
    {
        var prefs = new PreferenceStore();
        using (var run = new Run(prefs, Start)) { Presentation.Click(run.Button); }
        // Ten days back, the stored target lies 11 days ahead. The gift must pull it in to at most
        // one cooldown from the new time, or the player would wait all of those days.
        using var earlier = new Run(prefs, Start.AddDays(-10));
        earlier.At(Start.AddDays(-10));
        Assert.False(earlier.Ready);
        Assert.True((earlier.Gift.target_date - earlier.Now) <= GiftClock.Cooldown);
    }

    [Theory]
    [InlineData("written under another culture")]
    [InlineData("garbage")]
    public void TimeThatNoLongerReads_ResetsTheGiftWithAWarning(string why)
    {
        var prefs = new PreferenceStore();
        if (why == "garbage")
        {
            prefs.SetString(ProgressKeys.TargetTime, "soon, probably");
        }
        else
        {
            // Day first, the 25th: read month first it names no month.
            using var run = new Run(prefs, Start, DayFirst());
            Presentation.Click(run.Button);
            // The claim stores Start plus one day, hence the 26th.
            Assert.StartsWith("26.12.2026", prefs.GetString(ProgressKeys.TargetTime));
        }
        // Only two hours after the claim, well inside the cooldown, so the gift can be ready only
        // because the stored time was rejected.
        using var again = new Run(prefs, Start.AddHours(2), CultureInfo.InvariantCulture);
        Assert.True(again.Ready);
        Assert.Contains(again.Engine.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("air-drop gift"));
        // The store now holds a time that reads again.
        Assert.NotNull(GiftClock.Parse(prefs.GetString(ProgressKeys.TargetTime), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TimeWrittenUnderTheSameCulture_ReadsBack()
    {
        var prefs = new PreferenceStore();
        using (var run = new Run(prefs, Start, DayFirst())) { Presentation.Click(run.Button); }
        using var again = new Run(prefs, Start.AddHours(2), DayFirst());
        again.At(Start.AddHours(2));
        Assert.False(again.Ready);
        // Two of the 24 hours are gone. A reset would have shown the gift as ready instead.
        Assert.Equal("22:00:00", Presentation.GetText(again.Countdown));
    }

    [Theory]
    [InlineData("ready", 1)]
    [InlineData("cooling", 0)]      // the key never gives a second crate in a day
    [InlineData("hidden", 0)]       // no button on screen (paused, before the fourth level): nothing
    public void TheUseKey_TakesTheGiftLikeItsButton(string state, int drops)
    {
        var prefs = new PreferenceStore();
        using var run = new Run(prefs, Start);
        // The click has used up the gift; setting Drops back to zero leaves only crates taken by
        // the key to be counted.
        if (state == "cooling") { Presentation.Click(run.Button); run.Gift.Drops = 0; }
        if (state == "hidden") { run.Button.SetActive(false); }
        run.Engine.Input.TapKey(Strikeline.Platform.Input.Key.F);
        // Two frames follow a single tap, so a tap that was used twice would show up as a second
        // drop.
        run.At(Start.AddSeconds(1));
        run.At(Start.AddSeconds(2));
        Assert.Equal(drops, run.Gift.Drops);
        if (drops > 0) { Assert.False(run.Ready); }
    }
}
