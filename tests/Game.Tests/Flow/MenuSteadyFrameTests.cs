using System.Numerics;

namespace Strikeline.Game.Tests.Flow;

/// <summary>An idle menu screen, the store with its turntable and bars included, allocates nothing per frame.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class MenuSteadyFrameTests
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("level list")]
    [InlineData("store")]
    public void IdleScreen_AllocatesNothingPerFrame_OnceWarm(string screen)
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 9));
        if (screen != "main menu")
        {
            rig.Click("Canvas/menuscreen/playBtn");
            rig.Click("Canvas/modescreen/entries/mode1Btn");
            rig.Wait(6.05);
        }
        if (screen == "store")
        {
            rig.Click("Canvas/mode1Levels/pages/page2/level9");
            rig.Click("Canvas/store/storeInner/nextBtn");   // the bars move toward new targets
        }

        // The pointer wanders over the screen, as an idle player's mouse does.
        void Frame(int i)
        {
            rig.Engine.Input.SetMousePosition(new Vector2(200 + (i % 40) * 22, 150 + (i % 9) * 50));
            rig.Host.Step();
        }
        for (int i = 0; i < 120; i++) { Frame(i); }
        Assert.Equal(0, Allocations.OfQuietestRound(() =>
        {
            for (int i = 0; i < 200; i++) { Frame(i); }
        }));
    }
}
