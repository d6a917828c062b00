/*
 * Checks that sounds start, advance, loop, pause and end by the engine's audio clock, and that
 * distance, master volume and the listener set their gain. Each test builds its own TestWorld with
 * a fixed frame time, starts sounds through a SoundSource or SoundSystem, steps whole frames, then
 * compares positions and voice counts with times worked out by hand. Positions and gains are read
 * after a frame has run, so a test must step the world before it checks them.
 */
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Tests.Core;

namespace Strikeline.Platform.Tests.Audio;

public class SoundTimingTests
{
    /// <summary>
    /// The samples are all zero because these tests look at timing and gain, not at content. Length
    /// is rounded to a whole number of samples, so durations are exact only to within half a
    /// sample.
    /// </summary>
    private static SoundClip Clip(double seconds, string name = "test") =>
        new(name, new float[(int)Math.Round(seconds * SoundClip.DefaultSampleRate)]);

    private static SoundSource Source(TestWorld w, SoundClip? clip = null)
    {
        var s = w.Create("Speaker").AddComponent<SoundSource>();
        s.Clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1.0 / 60, 1f)]
    [InlineData(1.0 / 30, 1f)]
    [InlineData(0.1, 2f)]
    [InlineData(1.0 / 60, 0.5f)]
    public void Clip_PlaysForItsLengthOverPitch_OnTheAudioClock(double frameTime, float pitch)
    {
        var w = new TestWorld(frameTime: frameTime);
        var s = Source(w, Clip(0.5));
        s.Pitch = pitch;
        s.Play();
        double start = w.Engine.Clock.AudioTime;
        double end = start + 0.5 / pitch;
        // Stops one frame short of the end, so the sound must still play inside the loop and must
        // end on the single frame after it. At 1/60 s and pitch 1 the 0.5 s clip gets 29 frames
        // here and finishes on the 30th. The 1e-9 absorbs rounding in the summed clock, which
        // could otherwise let the loop run one frame too many.
        while (w.Engine.Clock.AudioTime + frameTime < end - 1e-9)
        {
            w.Frames(1);
            Assert.True(s.IsPlaying, $"stopped early at {w.Engine.Clock.AudioTime - start:0.000} s");
            Assert.Equal((w.Engine.Clock.AudioTime - start) * pitch, s.Time, 6);
        }
        w.Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, SoundSystem.Of(w.Engine).ActiveVoiceCount);
    }

    [Fact]
    public void ScheduledPlays_StartExactlyOnTime_AndAlternateWithoutCuttingEachOther()
    {
        // Automatic fire: shots scheduled 0.097 s apart on two sources, the clock moving in 1/60 s frames.
        var w = new TestWorld(frameTime: 1.0 / 60);
        var shot = Clip(0.3, "shot");
        var a = Source(w, shot);
        var b = Source(w, shot);
        double t0 = w.Engine.Clock.AudioTime + 0.05;
        a.PlayScheduled(t0);
        b.PlayScheduled(t0 + 0.097);
        Assert.True(a.IsPlaying);
        Assert.Equal(t0, a.ScheduledStart, 9);
        // Twelve frames cover 0.2 s, past both starts at 0.05 s and 0.147 s. Until its start a
        // source must report time 0, and afterwards the exact offset, not one rounded to a frame.
        // At the end the first is about 0.15 s in and the second 0.053 s, both inside the 0.3 s
        // clip.
        for (int i = 0; i < 12; i++)
        {
            w.Frames(1);
            double now = w.Engine.Clock.AudioTime;
            Assert.Equal(Math.Max(0, now - t0), a.Time, 6);
            Assert.Equal(Math.Max(0, now - (t0 + 0.097)), b.Time, 6);
        }
        Assert.True(a.IsPlaying && b.IsPlaying);
    }

    [Fact]
    public void ScheduledTimeInThePast_PlaysAtOnceFromTheStart()
    {
        var w = new TestWorld();
        w.Frames(10);
        var s = Source(w, Clip(1));
        s.PlayScheduled(0.01);
        w.Frames(1);
        // The clock is far past 0.01 when the play is requested, yet the position is one frame.
        // Lateness is therefore not skipped over in the clip.
        Assert.Equal(1.0 / 60, s.Time, 6);
    }

    [Fact]
    public void StalledAudioClock_HoldsSoundsWhereTheyAre()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(0.2));
        s.Play();
        w.Frames(3);
        double at = s.Time;
        w.Engine.Clock.AudioRunning = false;
        // With the clock running, 60 frames would be a full second, five times the clip's length,
        // so the sound would have ended.
        w.Frames(60);
        Assert.True(s.IsPlaying);
        Assert.Equal(at, s.Time, 9);
    }

    [Fact]
    public void PauseHoldsThePosition_LoopWraps_AndANewClipEndsTheOld()
    {
        var w = new TestWorld(frameTime: 0.1);
        var s = Source(w, Clip(0.3));
        s.Loop = true;
        s.Play();
        // The position wraps to 0.4 - 0.3 = 0.1 instead of restarting at 0, so the overshoot is
        // kept.
        w.Frames(4); // 0.4 s into a 0.3 s loop
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1, s.Time, 6);
        s.Pause();
        w.Frames(5);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.1, s.Time, 6);
        s.UnPause();
        w.Frames(1);
        Assert.Equal(0.2, s.Time, 6);
        // The source is playing again after UnPause, so the check below shows that assigning
        // another clip ends the sound by itself, without a Stop.
        s.Clip = Clip(1, "other");
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShots_Overlap_EndOnTheirOwn_AndStopWithTheSource()
    {
        var w = new TestWorld(frameTime: 0.05);
        var s = Source(w);
        var click = Clip(0.12, "click");
        s.PlayOnce(click);
        w.Frames(1);
        s.PlayOnce(click, 0.5f);
        Assert.Equal(2, SoundSystem.Of(w.Engine).ActiveVoiceCount);
        w.Frames(2); // the first has run 0.15 s
        Assert.Equal(1, SoundSystem.Of(w.Engine).ActiveVoiceCount);
        // The second click has run 0.10 s of its 0.12 s. The source has no Clip of its own, so
        // IsPlaying must count one-shots too.
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, SoundSystem.Of(w.Engine).ActiveVoiceCount);
    }

    [Fact]
    public void DisablingOrDestroyingTheSource_EndsItsSounds()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(2));
        s.Play();
        // Adds a one-shot beside the main clip, so disabling has to end both kinds of voice.
        s.PlayOnce(Clip(2, "layer"));
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Play();
        w.Engine.Destroy(s.Owner);
        w.Frames(2);
        Assert.Equal(0, SoundSystem.Of(w.Engine).ActiveVoiceCount);
    }

    /// <summary>
    /// The expected gains follow 1/distance, held at 1 nearer than 1 and cut to 0 past 500. Blend
    /// mixes that with an unattenuated 1: at distance 10 and blend 0.5 the gain is 0.5 * 1 + 0.5 *
    /// 0.1 = 0.55. Master volume multiplies the result.
    /// </summary>
    [Theory]
    // distance, blend, master, expected gain
    [InlineData(0.5f, 1f, 1f, 1f)]
    [InlineData(10f, 1f, 1f, 0.1f)]
    [InlineData(10f, 0.5f, 1f, 0.55f)]
    [InlineData(10f, 0f, 1f, 1f)]
    [InlineData(600f, 1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0f, 0f)]
    public void OneShotAtAPoint_FallsOffWithDistance_AndObeysTheMasterVolume(float distance, float blend, float master, float gain)
    {
        var w = new TestWorld();
        var ears = w.Create("Ears");
        ears.AddComponent<SoundListener>();
        SoundSystem.Of(w.Engine).MasterVolume = master;
        var v = SoundSystem.Of(w.Engine).PlayAtPoint(Clip(1), new Vector3(distance, 0, 0), 1f, blend, 1f, 1f, 500f)!;
        w.Frames(1);
        Assert.Equal(gain, v.Gain, 4);
        Assert.Equal(SoundState.Playing, v.State);
        if (blend == 1f && gain > 0f) { Assert.Equal(1f, v.Pan, 4); } // straight to the right
    }

    [Fact]
    public void SwitchedOffListener_SilencesEverything_ButTimeRunsOn()
    {
        var w = new TestWorld();
        var cam = w.Create("Camera");
        cam.AddComponent<Camera>();
        var listener = cam.AddComponent<SoundListener>();
        var s = Source(w, Clip(0.1));
        s.Play();
        listener.Enabled = false;
        // Three frames use 0.05 s of the 0.1 s clip, which leaves room for the fourth frame below
        // to find the same voice still playing.
        w.Frames(3);
        var v = SoundSystem.Of(w.Engine).Voices[0];
        Assert.Equal(0f, v.Gain);
        Assert.Equal(3.0 / 60, s.Time, 6);
        listener.Enabled = true;
        w.Frames(1);
        Assert.Equal(1f, v.Gain);
    }
}
