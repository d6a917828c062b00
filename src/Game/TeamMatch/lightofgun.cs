#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>A gun's light: its fifth child (the lamp) is hidden while the map's theme has no spot light.</summary>
public sealed class lightofgun : Component
{
    protected override void OnFirstFrame() => wait();

    public void wait()
    {
        var m = teamDeathMnanger.instance;
        if (m != null && !m.IsLightOn && Transform.ChildCount > 4) { Transform.GetChild(4).Owner.SetActive(false); }
    }
}
