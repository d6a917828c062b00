using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>Parachute landing: the animation event swaps the parachuting figure for the enemy.</summary>
public sealed class parasoutOnoff : Component
{
    public SceneObject? enemy, parasout;

    public void paraOff()
    {
        Presentation.SetActive(parasout, false);
        Presentation.SetActive(enemy, true);
    }
}
