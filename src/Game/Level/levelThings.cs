using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>Releases enemy waves: when the remaining-enemy count falls to threshold i, wave i + 1 comes on.</summary>
public sealed class levelThings : Component
{
    public bool isWave;
    public SceneObject?[] waves = Array.Empty<SceneObject?>();
    public int[] wavepointNumber = Array.Empty<int>();

    protected override void OnFrame()
    {
        if (!isWave || gamePlayManager.instance is not { } m) { return; }
        for (int i = 0; i < wavepointNumber.Length; i++)
        {
            if (m.remainingEnemies == wavepointNumber[i] && i + 1 < waves.Length && waves[i + 1] is { ActiveSelf: false } w)
            {
                w.SetActive(true);
            }
        }
    }
}
