using System.Collections;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>Types <see cref="str"/> into a text one character every <see cref="speed"/> real seconds.</summary>
public sealed class typeWriter : Component
{
    public string str = "";
    public float speed = 0.5f;
    public SceneObject? myText;

    protected override void OnFirstFrame() => StartRoutine(nameof(typing), str);

    protected override void OnFrame()
    {
        // An emptied text starts the typing again; with nothing to type there is nothing to restart.
        if (str.Length > 0 && Presentation.GetText(myText).Length == 0) { StartRoutine(nameof(typing), str); }
    }

    private IEnumerator typing(string full)
    {
        str = "";
        var wait = new WaitRealTime(speed);
        for (int i = 0; i < full.Length; i++)
        {
            str += full[i];
            Presentation.SetText(myText, str);
            wait.Seconds = speed;
            yield return wait;
        }
    }
}
