#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Collections;
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The player's grenade (or smoke-grenade) thrower. A throw command does nothing while the throw
/// animation plays or the stock is empty; otherwise it takes one from the in-memory stock, plays the
/// throw, and <see cref="ejectdelay"/> seconds later releases a copy of <see cref="projectile"/> with
/// a push of (0, ¼, 1) × <see cref="throwforce"/> in the thrower's own frame.
/// </summary>
public sealed class throwgrenade : Component
{
    public const string ThrowAnimation = "throwAnim";
    /// <summary>Length of the throw animation, seconds.</summary>
    public const float ThrowSeconds = 1.2f;

    public float throwforce = 200f;
    public float ejectdelay = 1f;
    public float lastLaunch;
    public SceneObject? projectile;
    public SoundClip? throwSound;
    public SoundSource? myAudioSource;
    public SceneObject? player;
    public weaponselector? inventory;
    /// <summary>Which stock this thrower draws on.</summary>
    public bool smoke;

    [NotCopied] private float _animationEnds = -1f;

    /// <summary>Whether the throw animation is playing.</summary>
    public bool IsThrowing => Clock.GameTimeF < _animationEnds;

    public void throwstuff() => Throw(false);

    public void throwSmokeStuff() => Throw(true);

    private void Throw(bool smokeStock)
    {
        player ??= Engine.Find("playerController");
        inventory ??= player?.GetComponent<weaponselector>();
        if (inventory == null || IsThrowing) { return; }
        int stock = smokeStock ? inventory.smokeGrenade : inventory.grenade;
        if (stock <= 0) { return; }
        if (smokeStock) { inventory.smokeGrenade--; throwprojectileSmoke(ejectdelay); }
        else { inventory.grenade--; throwprojectile(ejectdelay); }
        if (myAudioSource != null)
        {
            myAudioSource.Pitch = 0.9f + 0.1f * Rng.Value;
            myAudioSource.PlayOnce(throwSound);
        }
        _animationEnds = Clock.GameTimeF + ThrowSeconds;
    }

    public void throwprojectile(float waitTime) => StartRoutine(Release(waitTime));

    public void throwprojectileSmoke(float waitTime) => StartRoutine(Release(waitTime));

    private IEnumerator Release(float waitTime)
    {
        yield return new WaitGameTime(waitTime);
        if (projectile == null) { yield break; }
        var copy = Spawn(projectile, Transform.Position, Transform.Rotation);
        yield return null;
        if (!copy.IsDestroyed && copy.GetComponent<RigidBody>() is { } body)
        {
            body.AddRelativeForce(new Vector3(0f, throwforce * 0.25f, throwforce));
        }
    }
}
