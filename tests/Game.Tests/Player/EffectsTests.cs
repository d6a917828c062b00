/*
 * Checks the particles and sounds of impacts, footsteps, jumps and landings on a small KitRig
 * engine, without loading a level. The impact tests use Burst and Effects to build pooled
 * templates and an ImpactEffects, then strike a tagged collider and read the spawned burst and the
 * active voices. The movement tests use Walker, a player assembled in code that takes its movement
 * from a HeldInput the test sets. Events counted on the body are compared with the sounds played
 * for them, with a step in between where the sounds need to catch up.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Tests.Player;

/// <summary>Movement held by a test; a jump is asked for once.</summary>
internal sealed class HeldInput : IPlayerInput
{
    public Vector2 Move { get; set; }
    public bool SprintRequested { get; set; }
    public bool CrouchHeld { get; set; }
    public bool ProneHeld => false;
    public bool JumpAsked;
    /// <summary>
    /// Reading the request also clears it: after JumpAsked is set, the first call returns true and
    /// later ones false until it is set again. Without the clearing, one request would make the
    /// body jump again and again.
    /// </summary>
    public bool ConsumeJump() { bool j = JumpAsked; JumpAsked = false; return j; }
    public bool AimHeld => false;
    public void CancelAim() { }
}

[Collection(GameFlowCollection.Name)]
public sealed class EffectsTests
{
    private static SceneObject Burst(string name, int count)
    {
        var t = SceneObject.CreateTemplate(name);
        var ps = t.AddComponent<ParticleSystem>();
        // Neither enabling the system nor its rate may emit anything, so the particles counted by
        // the tests come from the burst's own count.
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.Lifetime = 0.5f;
        ps.StartSpeed = 3f;
        ps.SpreadAngle = 30f;
        var b = t.AddComponent<ImpactBurst>();
        b.count = count;
        // Slightly longer than the 0.5 s particle lifetime, so the particles have gone before the
        // burst's own time is up.
        b.life = 0.6f;
        return t;
    }

    private static ImpactEffects Effects(KitRig rig)
    {
        var pool = rig.Add<ObjectPool>("pool");
        var fx = rig.Add<ImpactEffects>("effects");
        fx.pool = pool;
        // AddPool returns the index by which ImpactEffects later asks for the burst. The three
        // counts differ (10, 7 and 12), so a particle count also tells which template was used.
        fx.dustPool = pool.AddPool(Burst("dust", 10));
        fx.sparkPool = pool.AddPool(Burst("sparks", 7));
        fx.fleshPool = pool.AddPool(Burst("blood", 12));
        fx.dustSound = KitSounds.ImpactDust;
        fx.metalSound = KitSounds.ImpactMetal;
        fx.fleshSound = KitSounds.ImpactFlesh;
        fx.impactVolume = 0.7f;
        rig.Add<SoundListener>("ears"); // at the origin, facing +z
        return fx;
    }

    [Theory]
    [InlineData("Untagged", "dust", 10, "impact-dust")]
    [InlineData("Metal", "sparks", 7, "impact-metal")]
    [InlineData("Flesh", "blood", 12, "impact-flesh")]
    public void Impact_BurstsAlongTheNormal_AndIsHeardFromThePoint(string tag, string burst, int count, string clip)
    {
        using var rig = new KitRig();
        var fx = Effects(rig);
        var wall = rig.Add<BoxCollider>("wall");
        wall.Owner.Tag = tag;
        rig.Host.Step();

        // Six metres to the listener's right, the surface facing back at it.
        fx.ImpactEffectsAt(wall, new Vector3(6, 0, 0), false, false, new Vector3(-1, 0, 0));
        // The step lets the sound system work out gain and pan for the new voice before they are
        // read.
        rig.Host.Step();

        var hit = fx.lastImpactObject!;
        Assert.Equal(burst, hit.Name);
        var ps = hit.GetComponent<ParticleSystem>()!;
        Assert.Equal(count, ps.ParticleCount);
        // The surface normal is -x and the spread is 30 degrees, so even a particle at the edge of
        // the spread keeps a negative x velocity.
        foreach (var p in ps.Particles) { Assert.True(p.Velocity.X < 0f, "particles leave the surface"); }

        var voice = Assert.Single(SoundSystem.Of(rig.Engine).Voices, v => v.IsActive);
        Assert.Equal(clip, voice.Clip!.Name);
        // Worked out, this is 0.7 times 1.5 divided by 6, or 0.175.
        Assert.Equal(0.7f * 1.5f / 6f, voice.Gain, 3); // min distance 1.5, falling as 1/distance
        // The listener faces +z with +x on its right, so a sound at (6, 0, 0) is panned fully to
        // the right.
        Assert.Equal(1f, voice.Pan, 3);

        // The burst goes home once its particles are gone, and the next impact reuses it.
        rig.Host.RunSeconds(0.7);
        Assert.False(hit.ActiveSelf);
        fx.ImpactEffectsAt(wall, new Vector3(0, 0, 2), false, false, new Vector3(0, 0, -1));
        Assert.Same(hit, fx.lastImpactObject);
        // The reused object must hold one burst only. Particles left over from the first impact
        // would push the count above the expected number.
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void EmitRotatedParticle_EmitsAtTheLastImpactTurnedAsAsked()
    {
        using var rig = new KitRig();
        var fx = Effects(rig);
        var wall = rig.Add<BoxCollider>("wall");
        var extra = rig.Add<ParticleSystem>("imapctBlood");
        extra.PlayOnEnable = false;
        // The rate serves as the size of the burst here: one EmitRotatedParticle call gives 9
        // particles, with no step run in between.
        extra.RatePerSecond = 9f;
        extra.Lifetime = 1f;
        rig.Host.Step();

        fx.ImpactEffectsAt(wall, new Vector3(1, 2, 3), false, false, new Vector3(0, 0, -1));
        var turn = MathUtil.FromEuler(new Vector3(0, 90, 0));
        fx.EmitRotatedParticle(extra, turn);

        Assert.Equal(fx.lastImpactObject!.Transform.Position, extra.Transform.Position);
        Assert.Equal(9, extra.ParticleCount);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // a value above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, extra.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Prewarm_MakesHiddenCopiesUpToTheLimit_WhichSpawnsThenUse()
    {
        using var rig = new KitRig();
        var pool = rig.Add<ObjectPool>("pool");
        int dust = pool.AddPool(Burst("dust", 5), limit: 3);
        // Ten copies are asked for but the limit is 3, so three are made.
        pool.Prewarm(dust, 10);
        // Copied to an array so that the later spawns are compared with the prewarmed objects and
        // not with a list the pool may still change.
        var made = pool.pools[dust].items.ToArray();
        Assert.Equal(3, made.Length);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        Assert.All(made, o => Assert.Equal(0, o.GetComponent<ParticleSystem>()!.ParticleCount));

        for (int i = 0; i < 3; i++) { Assert.Contains(pool.Spawn(dust, Vector3.Zero, Quaternion.Identity), made); }
        Assert.Equal(3, pool.pools[dust].items.Count);
    }

    private sealed class Walker : IDisposable
    {
        public readonly KitRig Rig = new();
        public readonly HeldInput Input = new();
        public readonly PlayerBody Body;
        public readonly PlayerState State;
        public readonly PlayerSounds Sounds;

        /// <summary>
        /// The components are wired by hand because no scene does it here. Input, state and clips
        /// are all set before the first step, so the first update already finds them.
        /// </summary>
        public Walker()
        {
            var player = Rig.Engine.CreateObject("player");
            State = player.AddComponent<PlayerState>();
            Body = player.AddComponent<PlayerBody>();
            Body.input = Input;
            Body.state = State;
            Sounds = player.AddComponent<PlayerSounds>();
            Sounds.body = Body;
            Sounds.state = State;
            Sounds.footstep = SoundLibrary.Get(ClipRecipes.Footstep);
            Sounds.landing = SoundLibrary.Get(ClipRecipes.Landing);
            Sounds.jump = KitSounds.Jump;
            Sounds.hurt = new[] { SoundLibrary.Get(ClipRecipes.Hurt1) };
            Rig.Host.Step();
        }

        /// <summary>Footsteps in <paramref name="seconds"/>, after a second to get up to speed.</summary>
        public int StepsOver(double seconds)
        {
            Rig.Host.RunSeconds(1);
            int before = Body.footstepCount;
            Rig.Host.RunSeconds(seconds);
            // Returning a difference lets a test call this repeatedly on one walker while the
            // body's own count keeps growing.
            return Body.footstepCount - before;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Footsteps_ComeWithWalking_FasterWhenRunning_NeverStandingOrAirborne()
    {
        using var w = new Walker();
        Assert.Equal(0, w.StepsOver(3));

        w.Input.Move = new Vector2(0, 1);
        int walking = w.StepsOver(4);
        // Steps per second: 8 steps in 4 seconds give 2.0. The range accepts 6 to 11 steps.
        Assert.InRange(walking / 4f, 1.5f, 2.8f);

        w.Input.SprintRequested = true;
        int running = w.StepsOver(4);
        // With 8 walking steps the limit is 11.2, so at least 12 running steps are needed over the
        // same 4 seconds.
        Assert.True(running > walking * 1.4f, $"running {running} steps against walking {walking}");

        // Off a height: the feet keep going but touch nothing until the ground, where one landing thuds.
        int landings = w.Body.landingCount;
        w.Body.Teleport(new Vector3(0, 20, 0));
        int steps = w.Body.footstepCount;
        // Waits for the body to leave the ground first. Right after the teleport the grounded flag
        // may still be true, and the wait for the landing would then end at once.
        Assert.True(w.Rig.Host.RunUntil(() => !w.Body.grounded, 1));
        Assert.True(w.Rig.Host.RunUntil(() => w.Body.grounded, 10));
        // Move and sprint are still being asked for during the fall, so an unchanged count shows
        // that being airborne is what holds the steps back.
        Assert.Equal(steps, w.Body.footstepCount);
        Assert.Equal(landings + 1, w.Body.landingCount);
        Assert.InRange(w.Body.lastLandingFall, 19f, 20.5f);

        // Every step counted was heard, through the sound system.
        w.Rig.Host.Step();
        Assert.Equal(w.Body.footstepCount, w.Sounds.FootstepsPlayed);
        Assert.Equal(1, w.Sounds.LandingsPlayed);
        Assert.Equal(1, w.Sounds.HurtsPlayed); // the fall hurt
    }

    [Fact]
    public void JumpAndLanding_AreHeard_LouderFromHigher_AndUnderTheMasterVolume()
    {
        using var w = new Walker();
        var sounds = SoundSystem.Of(w.Rig.Engine);
        sounds.MasterVolume = 0.5f;
        w.Input.JumpAsked = true;
        // Runs until the jump sound is counted, and the step after it brings the voice's gain up
        // to date before it is read.
        w.Rig.Host.RunUntil(() => w.Sounds.JumpsPlayed == 1, 1);
        w.Rig.Host.Step();
        var jump = Assert.Single(sounds.Voices, v => v.IsActive && v.Clip == KitSounds.Jump);
        Assert.Equal(w.Sounds.jumpVolume * 0.5f, jump.Gain, 3);

        // Waits for the next landing sound, steps once so that its gain is worked out, and returns
        // that gain. It takes the last matching voice because one from an earlier landing may
        // still be active.
        float Landing()
        {
            int before = w.Sounds.LandingsPlayed;
            Assert.True(w.Rig.Host.RunUntil(() => w.Sounds.LandingsPlayed > before, 10));
            w.Rig.Host.Step();
            var v = sounds.Voices.Last(v => v.IsActive && v.Clip?.Name == ClipRecipes.Landing);
            return v.Gain;
        }
        // This landing ends the jump requested at the start of the test, so it gives the gain of a
        // low fall to compare with the 3 m drop.
        float small = Landing();
        w.Rig.Host.RunSeconds(1);
        w.Body.Teleport(new Vector3(0, 3, 0));
        float big = Landing();
        Assert.True(big > small * 1.5f, $"landing from 3 m at {big} against a jump's {small}");
        // The walker was never told to move, so neither the jump nor the drop may have produced a
        // footstep sound.
        Assert.Equal(0, w.Sounds.FootstepsPlayed);
    }
}
