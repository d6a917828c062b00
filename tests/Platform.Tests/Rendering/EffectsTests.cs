/*
 * Covers particles, lines, lights and the screenshot queue without opening a window. The particle
 * tests use a TestWorld with a fixed frame time, so particle counts and positions can be predicted
 * from the rate, the lifetime and the number of frames run. Those that need an exact number of
 * particles turn the stream off and call Emit themselves, while the stream test lets the emitter
 * run. Line and light tests read values straight after setting properties, with no frames in
 * between.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Tests.Core;

namespace Strikeline.Platform.Tests.Rendering;

public class EffectsTests
{
    private static ParticleSystem Emitter(TestWorld w, float rate, float lifetime, bool playOnEnable = true)
    {
        var o = w.Create("Emitter");
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnEnable = playOnEnable;
        p.RatePerSecond = rate;
        p.Lifetime = lifetime;
        // PlayOnEnable is set on a component that has already been added, so the stream is started
        // here, after its rate and lifetime are in place.
        if (playOnEnable) { p.Play(); }
        return p;
    }

    /// <summary>
    /// In the first row nothing dies within the second, so 10 per second gives 10. In the second
    /// row 2 s is four lifetimes, long enough for births and deaths to balance at 30 × 0.5 = 15.
    /// One particle either way is allowed because births and deaths are bound to whole frames.
    /// </summary>
    [Theory]
    // rate, lifetime, seconds run, particles alive after
    [InlineData(10f, 5f, 1.0, 10)]
    [InlineData(30f, 0.5f, 2.0, 15)]   // steady state: rate × lifetime
    [InlineData(0f, 1f, 1.0, 0)]
    public void Stream_EmitsAtItsRate_AndParticlesDieAtTheirLifetime(float rate, float lifetime, double seconds, int alive)
    {
        var w = new TestWorld(frameTime: 0.05);
        var p = Emitter(w, rate, lifetime);
        w.Host.RunSeconds(seconds);
        Assert.InRange(p.ParticleCount, alive - 1, alive + 1);
    }

    /// <summary>
    /// Five frames are 0.5 s of a 1 s lifetime, so the burst is still there; six more make 1.1 s
    /// and it is gone. While the system is full the cap would hide any new particles, so it is the
    /// final zero that shows that Stop ended the stream of 100 per second.
    /// </summary>
    [Fact]
    public void Burst_IsCappedAtTheMaximum_AndStopLetsLiveParticlesFinish()
    {
        var w = new TestWorld(frameTime: 0.1);
        var p = Emitter(w, 0f, 1f, playOnEnable: false);
        p.MaxParticles = 50;
        p.Emit(80);
        Assert.Equal(50, p.ParticleCount);
        p.Play();
        p.RatePerSecond = 100f;
        p.Stop();
        w.Frames(5);
        Assert.Equal(50, p.ParticleCount);
        w.Frames(6);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// Ten frames of 0.1 s are twice the lifetime. With the time scale at 0 the first system sees
    /// none of that time, and the second one ages by real time and empties.
    /// </summary>
    [Fact]
    public void Particles_FreezeWhenTimeStops_UnlessTheyRunOnRealTime()
    {
        var w = new TestWorld(frameTime: 0.1);
        var scaled = Emitter(w, 0f, 0.5f, playOnEnable: false);
        var real = Emitter(w, 0f, 0.5f, playOnEnable: false);
        real.UseUnscaledTime = true;
        scaled.Emit(5);
        real.Emit(5);
        w.Engine.Clock.TimeScale = 0f;
        w.Frames(10);
        Assert.Equal(5, scaled.ParticleCount);
        Assert.Equal(0, real.ParticleCount);
    }

    [Fact]
    public void Particles_MoveAlongForwardWithinTheCone_AndFallUnderGravity()
    {
        var w = new TestWorld(frameTime: 0.1);
        var p = Emitter(w, 0f, 10f, playOnEnable: false);
        p.Owner.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f); // forward is +x
        p.SpreadAngle = 20f;
        p.StartSpeed = 2f;
        p.Emit(200);
        foreach (var q in p.Particles)
        {
            // The spread is the full angle of the cone, so a direction may be 10 degrees off the
            // axis. The extra 0.01 leaves room for rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(q.Velocity), Vector3.UnitX) >= MathF.Cos(10.01f * MathF.PI / 180f));
        }
        // Gravity is set once the start velocities have been checked. After 1 s the fall is about
        // ½ × 10 = 5, and a particle that starts 10 degrees upward gains back some 0.35, so -4
        // leaves room for the error of stepping by frames. Along x the slowest covers 2 × cos 10°
        // ≈ 1.97.
        p.Gravity = new Vector3(0, -10f, 0);
        w.Frames(10);
        foreach (var q in p.Particles) { Assert.True(q.Position.Y < -4f && q.Position.X > 1.8f); }
    }

    /// <summary>
    /// Growing the line keeps its points and fills the new places with zero. In world space a
    /// stored point is returned as it is; in local space the object's position is added, so 2
    /// becomes 12.
    /// </summary>
    [Fact]
    public void LinePoints_SurviveResizing_AndLocalPointsFollowTheObject()
    {
        var w = new TestWorld();
        var o = w.Create("Line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });
        line.PositionCount = 5;
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2)); // a point dropped by shrinking does not come back
        Assert.Equal(new Vector3(2, 0, 0), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(12, 0, 0), line.GetWorldPosition(1));
        // The count is 3 at this point, so index 3 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);
    }

    /// <summary>
    /// At half its range the spot light gives 0.281 and not 0.5, so the fall-off is not linear. The
    /// directional row uses a distance of 500 against a range of 10 to show that range does not
    /// matter to that kind.
    /// </summary>
    [Theory]
    // kind, light position, point, range, spot angle, expected
    [InlineData(LightKind.Point, 0f, 0f, 10f, 30f, 1f)]
    [InlineData(LightKind.Point, 0f, 10f, 10f, 30f, 0f)]
    [InlineData(LightKind.Point, 0f, 12f, 10f, 30f, 0f)]
    [InlineData(LightKind.Spot, 0f, 5f, 10f, 30f, 0.281f)]   // on the axis: the point fall-off only
    [InlineData(LightKind.Directional, 0f, 500f, 10f, 30f, 1f)]
    public void LightReach_FallsToNothingAtTheRange(LightKind kind, float lightZ, float pointZ, float range, float angle, float expected)
    {
        var w = new TestWorld();
        var o = w.Create("Light");
        o.Transform.Position = new Vector3(0, 0, lightZ);
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Range = range;
        l.SpotAngle = angle;
        Assert.Equal(expected, l.Attenuation(new Vector3(0, 0, pointZ)), 3);
    }

    [Fact]
    public void SpotLight_DoesNotReachOutsideItsCone()
    {
        var w = new TestWorld();
        var l = w.Create("Spot").AddComponent<Light>();
        l.Kind = LightKind.Spot;
        l.SpotAngle = 40f;
        l.Range = 20f;
        Assert.True(l.Attenuation(new Vector3(0, 0, 5)) > 0f);
        // The distance is about 7.1, well within the range of 20, so the zero must come from the
        // cone. The same holds for the point 5 units behind the light.
        Assert.Equal(0f, l.Attenuation(new Vector3(5, 0, 5))); // 45° off the axis
        Assert.Equal(0f, l.Attenuation(new Vector3(0, 0, -5)));
    }

    /// <summary>
    /// A request with an empty name is reported in the log and neither queued nor counted.
    /// RequestCount stays at 1 after the frame has emptied the queue, so it counts accepted
    /// requests and not waiting ones.
    /// </summary>
    [Fact]
    public void Screenshots_AreNumbered_AndDroppedAtTheEndOfAFrameWithoutAWindow()
    {
        var w = new TestWorld();
        var q = ScreenshotQueue.Of(w.Engine);
        q.Capture(ScreenshotQueue.NumberedPath("shots/frame", 7), 2);
        q.Capture("", 1);
        Assert.Equal(new ScreenshotRequest("shots/frame7.png", 2), Assert.Single(q.Pending));
        Assert.Contains(w.Log.Captured, e => e.Message.Contains("without a file name"));
        w.Frames(1);
        Assert.Empty(q.Pending);
        Assert.Equal(1, q.RequestCount);
    }
}
