using Strikeline.Platform.Animation;

namespace Strikeline.Game.TeamMatch;

/// <summary>Plays a named state only on animators that carry a controller: the match's plain animators stand for states the scene may add later.</summary>
internal static class Animators
{
    public static void PlayIfAny(this Animator? animator, string state)
    {
        if (animator?.Controller != null) { animator.Play(state); }
    }
}
