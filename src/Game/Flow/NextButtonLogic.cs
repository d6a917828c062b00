using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Sits on a level list's Next button. When the button appears (a level was picked) it asks the
/// list to scroll back to the unlocked level the next time it opens, and keeps the main menu hidden.
/// </summary>
public sealed class NextButtonLogic : Component
{
    protected override void OnEnabled()
    {
        var m = menuManager.instance;
        if (m == null) { return; }
        switch (menuManager.modeNo)
        {
            case 1: m.autolevelMod = true; break;
            case 2: m.autolevelMod1 = true; break;
            case 3: m.autolevelMod2 = true; break;
            default: return;
        }
        Presentation.SetActive(m.menuscreen, false);
    }
}
