using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The player's own body sounds: a footstep each time a foot comes down on the ground (the body counts
/// them, so running steps come faster than walking and none come while airborne or standing), a scuff
/// on each jump, a landing thud that grows with the height fallen, and a grunt when hurt. They are
/// heard as the listener's own (not placed in the world) and go through the sound system, so the
/// master volume and the silent backend apply as to every other sound.
/// </summary>
public sealed class PlayerSounds : Component
{
    public PlayerBody? body;
    public PlayerState? state;

    public SoundClip? footstep;
    public SoundClip? jump;
    public SoundClip? landing;
    public SoundClip?[] hurt = Array.Empty<SoundClip?>();

    public float footstepVolume = 0.45f;
    /// <summary>Sneaking is quieter.</summary>
    public float crouchStepFactor = 0.5f;
    public float sprintStepFactor = 1.3f;
    public float jumpVolume = 0.5f;
    /// <summary>Landing volume from a fall of the body's smallest counted height up to <see cref="loudLandingFall"/> metres.</summary>
    public float softLandingVolume = 0.35f;
    public float loudLandingVolume = 1f;
    public float loudLandingFall = 4f;
    public float hurtVolume = 0.8f;
    /// <summary>A stream of small hits (fire, a mine's blast) grunts once per this many game seconds.</summary>
    public float hurtInterval = 0.45f;

    [NotCopied] private int _steps, _jumps, _landings, _damage;
    [NotCopied] private bool _seen;
    [NotCopied] private double _lastHurt = double.NegativeInfinity;
    [NotCopied] private SharedRandom? _random;

    /// <summary>Sounds this component has asked for, by kind (for tests and the debug overlay).</summary>
    public int FootstepsPlayed { get; private set; }
    public int JumpsPlayed { get; private set; }
    public int LandingsPlayed { get; private set; }
    public int HurtsPlayed { get; private set; }

    protected override void OnCreate() => _random = Rng.Fork(EffectStreams.PlayerSounds);

    protected override void OnFrame()
    {
        if (!_seen)
        {
            // What happened before the first frame (placing at a start point) makes no sound.
            Sync();
            _seen = true;
            return;
        }
        if (body != null)
        {
            if (body.footstepCount != _steps)
            {
                _steps = body.footstepCount;
                float factor = body.crouched ? crouchStepFactor : body.sprintActive ? sprintStepFactor : 1f;
                Play(footstep, footstepVolume * factor, 0.1f);
                FootstepsPlayed++;
            }
            if (body.jumpCount != _jumps)
            {
                _jumps = body.jumpCount;
                Play(jump, jumpVolume, 0.06f);
                JumpsPlayed++;
            }
            if (body.landingCount != _landings)
            {
                _landings = body.landingCount;
                float k = Math.Clamp((body.lastLandingFall - body.minLandingFall) / MathF.Max(0.01f, loudLandingFall - body.minLandingFall), 0f, 1f);
                // Heavier landings are louder and a little deeper.
                Play(landing, softLandingVolume + (loudLandingVolume - softLandingVolume) * k, 0.05f, 1f - 0.2f * k);
                LandingsPlayed++;
            }
        }
        if (state != null && state.damageCount != _damage)
        {
            _damage = state.damageCount;
            double now = Clock.GameTime;
            if (now - _lastHurt >= hurtInterval && hurt.Length > 0)
            {
                _lastHurt = now;
                Play(hurt[_random!.Range(0, hurt.Length)], hurtVolume, 0.08f);
                HurtsPlayed++;
            }
        }
    }

    private void Sync()
    {
        if (body != null)
        {
            _steps = body.footstepCount;
            _jumps = body.jumpCount;
            _landings = body.landingCount;
        }
        if (state != null) { _damage = state.damageCount; }
    }

    private void Play(SoundClip? clip, float volume, float pitchSpread, float pitch = 1f)
    {
        if (clip == null) { return; }
        _random ??= new SharedRandom(1);
        float p = pitch * (1f + pitchSpread * (_random.Value * 2f - 1f));
        SoundSystem.Of(Engine).PlayAtPoint(clip, Transform.Position, volume, spatialBlend: 0f, pitch: p);
    }
}
