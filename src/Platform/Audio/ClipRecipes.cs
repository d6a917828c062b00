/*
 * Builds sound clips in code from a table that maps each name to a function, which runs only when
 * that name is asked for. A lookup runs the matching function, which mixes tones and noise into a
 * fresh float buffer through a Synth, filters it, scales it to a peak and wraps it in a SoundClip.
 * One-shot sounds share a common helper for the buffer, scaling and wrapping, while the two
 * looping beds do those steps themselves so they can mark the clip loopable. Order matters within
 * a recipe: a filter works on what the buffer already holds, so layers added later keep their full
 * range.
 */
using static Strikeline.Platform.Audio.Synth;

namespace Strikeline.Platform.Audio;

/// <summary>
/// Every sound of the game as a short recipe: a noise burst and a low thump per weapon class, metallic
/// clicks, thuds, grunts, a rumble, interface ticks, wind, a howl, a bark and looping music beds.
/// Names are the keys the game asks <see cref="SoundLibrary"/> for.
/// </summary>
public static class ClipRecipes
{
    /// <summary>
    /// Each value serves as table key, clip name and Synth constructor argument, so changing one
    /// affects more than the lookup. A new name also needs an entry in Recipes, or Create returns
    /// null for it.
    /// </summary>
    public const string ShotPistol = "shot-pistol", ShotCarbine = "shot-carbine", ShotRifle = "shot-rifle",
        ShotSniper = "shot-sniper", ShotMinigun = "shot-minigun", ShotShotgun = "shot-shotgun", ShotBow = "shot-bow",
        KnifeSwing = "knife-swing", GrenadeThrow = "grenade-throw",
        Reload = "reload", EmptyClick = "empty-click", WeaponSwitch = "weapon-switch",
        Footstep = "footstep", Landing = "landing", Hurt1 = "hurt-1", Hurt2 = "hurt-2", Hurt3 = "hurt-3",
        Explosion = "explosion", HitMarker = "hit-marker", HeadShot = "head-shot", Pickup = "pickup",
        UiClick = "ui-click", UiTick = "ui-tick", UiBlip = "ui-blip",
        Wind = "wind", Wolf = "wolf", Dog = "dog",
        MusicBattle = "music-battle", MusicVictory = "music-victory", MusicDefeat = "music-defeat";

    /// <summary>
    /// Keys compare by ordinal, so case matters. The index initialiser lets a repeated key silently
    /// replace the earlier entry instead of throwing. Entries are delegates, so building the table
    /// synthesises nothing.
    /// </summary>
    private static readonly Dictionary<string, Func<SoundClip>> Recipes = new(StringComparer.Ordinal)
    {
        [ShotPistol] = () => Shot(ShotPistol, 0.35, 20f, 150f, 0.8f),
        [ShotCarbine] = () => Shot(ShotCarbine, 0.4, 15f, 130f, 0.9f),
        [ShotRifle] = () => Shot(ShotRifle, 0.45, 12f, 110f, 1f),
        [ShotSniper] = () => Shot(ShotSniper, 1.0, 6f, 85f, 1f, tail: true),
        [ShotMinigun] = () => Shot(ShotMinigun, 0.14, 38f, 160f, 0.8f),
        [ShotShotgun] = () => Shot(ShotShotgun, 0.65, 8f, 80f, 1f, lowPass: 2500f),
        [ShotBow] = Bow,
        [KnifeSwing] = Swish,
        [GrenadeThrow] = () => Make(GrenadeThrow, 0.3, (s, b) => { s.Noise(b, 0, 0.25, 0.5f, 14f, 0.05); s.LowPass(b, 1500f); }),
        [Reload] = () => Make(Reload, 0.6, (s, b) => { Click(s, b, 0.0, 2600f); Click(s, b, 0.12, 1900f); Click(s, b, 0.42, 3100f); }),
        [EmptyClick] = () => Make(EmptyClick, 0.12, (s, b) => Click(s, b, 0.0, 3400f)),
        [WeaponSwitch] = () => Make(WeaponSwitch, 0.35, (s, b) => { Click(s, b, 0.0, 1500f); s.Noise(b, 0.05, 0.2, 0.2f, 20f); Click(s, b, 0.22, 2400f); }),
        [Footstep] = () => Thud(Footstep, 0.14, 0.6f, 28f),
        [Landing] = () => Thud(Landing, 0.3, 1f, 14f),
        [Hurt1] = () => Grunt(Hurt1, 180f, 150f),
        [Hurt2] = () => Grunt(Hurt2, 210f, 160f),
        [Hurt3] = () => Grunt(Hurt3, 160f, 120f),
        [Explosion] = Boom,
        [HitMarker] = () => Make(HitMarker, 0.08, (s, b) => s.Tone(b, 0, 0.08, 1800f, 1500f, 0.6f, 40f)),
        [HeadShot] = () => Make(HeadShot, 0.6, (s, b) => { s.Tone(b, 0, 0.6, 1600f, 1600f, 0.5f, 7f); s.Tone(b, 0, 0.6, 2400f, 2400f, 0.3f, 9f); }),
        [Pickup] = () => Make(Pickup, 0.25, (s, b) => { s.Tone(b, 0, 0.1, 660f, 660f, 0.5f, 10f, Wave.Triangle); s.Tone(b, 0.1, 0.15, 990f, 990f, 0.5f, 12f, Wave.Triangle); }),
        [UiClick] = () => Make(UiClick, 0.05, (s, b) => s.Tone(b, 0, 0.05, 1200f, 900f, 0.6f, 60f)),
        [UiTick] = () => Make(UiTick, 0.03, (s, b) => s.Tone(b, 0, 0.03, 2000f, 2000f, 0.5f, 120f)),
        [UiBlip] = () => Make(UiBlip, 0.12, (s, b) => s.Tone(b, 0, 0.12, 880f, 1320f, 0.5f, 18f, Wave.Triangle)),
        [Wind] = WindLoop,
        [Wolf] = Howl,
        [Dog] = Bark,
        [MusicBattle] = Battle,
        [MusicVictory] = () => Melody(MusicVictory, new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 783.99f, 1046.5f }, 0.28, 4f),
        [MusicDefeat] = () => Melody(MusicDefeat, new[] { 440f, 392f, 349.23f, 329.63f, 293.66f, 261.63f }, 0.4, 2.5f),
    };

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>Synthesises the clip of that name; null when no recipe has it.</summary>
    public static SoundClip? Create(string name) => Recipes.TryGetValue(name, out var r) ? r() : null;

    /// <summary>
    /// Peak scaling comes after fill, so the amplitudes inside a recipe set the balance between its
    /// layers, not the final level. The clip is created without the loopable flag, which is why the
    /// looping beds bypass this method.
    /// </summary>
    private static SoundClip Make(string name, double seconds, Action<Synth, float[]> fill, float peak = 0.9f)
    {
        var s = new Synth(name);
        var b = s.Buffer(seconds);
        fill(s, b);
        Normalize(b, peak);
        return new SoundClip(name, b, s.SampleRate);
    }

    private static SoundClip Shot(string name, double seconds, float decay, float thumpHz, float peak, bool tail = false, float lowPass = 0f) =>
        Make(name, seconds, (s, b) =>
        {
            s.Noise(b, 0, seconds, 1f, decay, 0.0005);
            if (lowPass > 0f) { s.LowPass(b, lowPass); }
            s.HighPass(b, 300f);
            // Added after the high-pass because the thump lies below its 300 Hz cut-off: for the
            // rifle it falls from 110 to 38.5 Hz. It also decays at 0.7 of the noise's rate, 8.4
            // against 12, so it outlasts the crack.
            s.Tone(b, 0, seconds, thumpHz, thumpHz * 0.35f, 0.9f, decay * 0.7f, Wave.Sine, 0.001);
            // Starts 0.05 s late and is shortened by the same amount, so it ends with the buffer.
            // Coming after the filters, it stays unfiltered.
            if (tail) { s.Noise(b, 0.05, seconds - 0.05, 0.15f, 3f, 0.05); }
        }, peak);

    /// <summary>
    /// Adds to a buffer the caller owns, so several clicks can share one clip. The caller must
    /// leave 0.05 s after the start: the last click of the reload runs from 0.42 to 0.47 s in a 0.6
    /// s buffer.
    /// </summary>
    private static void Click(Synth s, float[] b, double at, float hz)
    {
        s.Tone(b, at, 0.05, hz, hz * 0.9f, 0.7f, 90f, Wave.Square, 0.0005);
        s.Noise(b, at, 0.03, 0.4f, 150f, 0.0005);
    }

    private static SoundClip Thud(string name, double seconds, float amp, float decay) =>
        Make(name, seconds, (s, b) =>
        {
            s.Noise(b, 0, seconds, amp, decay, 0.002);
            s.LowPass(b, 500f);
            // Mixed in after the low-pass, which therefore dulls only the noise. Half of amp keeps
            // the same balance between the layers whatever amp is passed.
            s.Tone(b, 0, seconds, 90f, 50f, amp * 0.5f, decay, Wave.Sine, 0.002);
        }, 0.7f);

    private static SoundClip Grunt(string name, float f0, float f1) =>
        Make(name, 0.38, (s, b) =>
        {
            s.Tone(b, 0, 0.38, f0, f1, 0.8f, 5f, Wave.Saw, 0.02, 7f, 0.04f);
            s.Noise(b, 0, 0.38, 0.35f, 6f, 0.02);
            // Runs last so that it softens both the saw tone and the breath noise.
            s.LowPass(b, 900f);
        }, 0.8f);

    private static SoundClip Boom() =>
        Make(Explosion, 2.2, (s, b) =>
        {
            s.Noise(b, 0, 2.2, 1f, 2.2f, 0.004);
            s.LowPass(b, 700f);
            // Ends at 1.2 s, leaving the low-passed noise alone for the last second.
            s.Tone(b, 0, 1.2, 70f, 25f, 1f, 3f, Wave.Sine, 0.002);
        }, 1f);

    private static SoundClip Bow() =>
        Make(ShotBow, 0.45, (s, b) =>
        {
            s.Tone(b, 0, 0.45, 190f, 170f, 0.7f, 9f, Wave.Triangle, 0.001);
            s.Noise(b, 0, 0.15, 0.3f, 30f);
            s.LowPass(b, 2500f);
        });

    private static SoundClip Swish() =>
        Make(KnifeSwing, 0.3, (s, b) =>
        {
            s.Noise(b, 0, 0.3, 0.8f, 6f, 0.12);
            s.HighPass(b, 1200f);
            s.LowPass(b, 4000f);
        }, 0.6f);

    private static SoundClip WindLoop()
    {
        var s = new Synth(Wind);
        var b = s.Buffer(4.6);
        // Decay 0 keeps the noise from dying away before the loop point.
        s.Noise(b, 0, 4.6, 1f, 0f, 0.0);
        s.LowPass(b, 380f);
        s.LowPass(b, 600f);
        Swell(b, s.SampleRate, 0.35f, 0.6f);
        // The result is a separate buffer, so the scaling and the clip below must use it and not
        // b.
        var loop = MakeLoop(b, s.SampleRate, 0.6);
        Normalize(loop, 0.6f);
        return new SoundClip(Wind, loop, s.SampleRate, loopable: true);
    }

    private static SoundClip Howl() =>
        Make(Wolf, 2.2, (s, b) =>
        {
            s.Tone(b, 0, 0.9, 380f, 720f, 0.7f, 0.2f, Wave.Sine, 0.25, 5f, 0.015f);
            // Starts 0.05 s before the rising tone ends, and at the same 720 Hz, so the howl turns
            // downwards without a gap.
            s.Tone(b, 0.85, 1.3, 720f, 460f, 0.7f, 1.6f, Wave.Sine, 0.05, 5f, 0.02f);
            s.Tone(b, 0, 2.1, 760f, 920f, 0.12f, 1.2f, Wave.Sine, 0.3);
        });

    private static SoundClip Bark() =>
        Make(Dog, 0.7, (s, b) =>
        {
            for (int i = 0; i < 2; i++)
            {
                double at = i * 0.32;
                s.Tone(b, at, 0.16, 420f, 260f, 0.8f, 14f, Wave.Saw, 0.004);
                s.Noise(b, at, 0.12, 0.4f, 25f, 0.003);
            }
            // Stays outside the loop so that each bark is filtered once; inside it, the first
            // would be filtered twice.
            s.LowPass(b, 1800f);
        });

    private static SoundClip Battle()
    {
        var s = new Synth(MusicBattle);
        const double Beat = 0.5; // 120 beats a minute, eight beats
        // Exactly 4 s, so the repeat lands on the beat. The last bass note ends at 3.95 s, so no
        // note is cut at the seam.
        var b = s.Buffer(Beat * 8);
        // One note per beat; the loop below indexes it up to 7.
        float[] bass = { 110f, 110f, 130.81f, 98f, 110f, 110f, 146.83f, 130.81f };
        for (int i = 0; i < 8; i++)
        {
            double at = i * Beat;
            s.Tone(b, at, 0.25, 120f, 45f, 0.9f, 14f, Wave.Sine, 0.001);                 // kick
            if (i % 2 == 1) { s.Noise(b, at, 0.2, 0.45f, 18f, 0.001); }                  // snare
            s.Noise(b, at + Beat / 2, 0.04, 0.12f, 80f, 0.001);                             // hat
            s.Tone(b, at, Beat * 0.9, bass[i], bass[i], 0.35f, 2.5f, Wave.Square, 0.005);  // bass
        }
        s.LowPass(b, 5000f);
        Normalize(b, 0.7f);
        return new SoundClip(MusicBattle, b, s.SampleRate, loopable: true);
    }

    /// <summary>
    /// Each note lasts two steps and overlaps the next, over a quieter tone an octave below. The
    /// last ends one step past the final slot, so the extra 0.6 s holds it only while step is at
    /// most 0.6: with six notes at 0.4 s it ends at 2.8 s of 3.0 s.
    /// </summary>
    private static SoundClip Melody(string name, float[] notes, double step, float decay) =>
        Make(name, step * notes.Length + 0.6, (s, b) =>
        {
            for (int i = 0; i < notes.Length; i++)
            {
                s.Tone(b, i * step, step * 2, notes[i], notes[i], 0.5f, decay, Wave.Triangle, 0.01);
                s.Tone(b, i * step, step * 2, notes[i] / 2, notes[i] / 2, 0.25f, decay, Wave.Sine, 0.01);
            }
        }, 0.7f);
}
