/*
 * Exercises four small scene components that share nothing but the rig: a time scale holder, a
 * typewriter text, a screenshot recorder and a swap of parachutist for enemy. Each test adds the
 * component to an object in scene 2, sets its fields, and then steps the host or sends a message.
 * Waits count real seconds, so they pass even when game time is slowed or stopped.
 */
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class SmallHelperTests
{
    [Fact]
    public void TimeScaleHolder_SlowsTheGameWithoutFreezingIt()
    {
        using var rig = new FlowRig(scene: "2");
        var holder = rig.Obj("LevelManager").AddComponent<timescale>();
        rig.Host.Step();
        double t0 = rig.Engine.Clock.GameTime;
        rig.Wait(2);

        Assert.Equal(0.005f, rig.Engine.Clock.TimeScale);
        // Two real seconds at a scale of 0.005 give 0.01 seconds of game time; the range leaves
        // room for frame rounding.
        Assert.InRange(rig.Engine.Clock.GameTime - t0, 0.009f, 0.011f);

        holder.timeScalehalf();
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Engine.Clock.TimeScale);
        holder.timeScaleOne();
        rig.Host.Step();
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void TypeWriter_TypesInRealTimeAndStartsAgainWhenCleared()
    {
        using var rig = new FlowRig(scene: "2");
        rig.Engine.Clock.TimeScale = 0f;
        var o = rig.Engine.CreateObject("typed");
        var tw = o.AddComponent<typeWriter>();
        tw.str = "GO!";
        tw.myText = o;
        rig.Host.Step();
        Assert.Equal("G", Presentation.GetText(o));
        rig.Wait(0.55);
        Assert.Equal("GO", Presentation.GetText(o));
        rig.Wait(1);
        Assert.Equal("GO!", Presentation.GetText(o));

        // The component has to notice the emptied text by itself, since nothing else tells it to
        // start over.
        Presentation.SetText(o, "");
        rig.Host.Step();
        Assert.Equal("G", Presentation.GetText(o));
    }

    [Fact]
    public void ScreenshotRecorder_AsksForAShotEveryQuarterSecondUnderThePrefix()
    {
        using var rig = new FlowRig(scene: "2");
        var dir = Directory.CreateTempSubdirectory("strikeline-shots-").FullName;
        try
        {
            // The prefix points into a subfolder that does not exist yet, so the recorder has to
            // create it.
            Strikeline.Platform.Services.ServiceHub.Of(rig.Engine).Settings.ScreenshotPrefix = Path.Combine(dir, "shots", "frame");
            var queue = Strikeline.Platform.Rendering.ScreenshotQueue.Of(rig.Engine);
            var recorder = rig.Engine.CreateObject("recorder").AddComponent<screen>();
            rig.Wait(1.01);

            // Four quarter seconds fit into 1.01 seconds, but the last shot may fall just past the
            // final frame, so 3 is accepted too.
            Assert.InRange(queue.RequestCount, 3, 4);
            Assert.Equal(queue.RequestCount, recorder.i);
            Assert.True(Directory.Exists(Path.Combine(dir, "shots")), "the prefix's folder is made for the shots");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ParachuteLanding_SwapsTheFigureForTheEnemy()
    {
        using var rig = new FlowRig(scene: "2");
        var para = rig.Engine.CreateObject("paratrooper");
        var enemy = rig.Engine.CreateObject("enemy");
        enemy.SetActive(false);
        var swap = para.AddComponent<parasoutOnoff>();
        swap.enemy = enemy;
        swap.parasout = para;

        // The message is named by a string, so the compiler would not notice a renamed paraOff;
        // this test would.
        para.SendMessage("paraOff");

        Assert.False(para.ActiveSelf);
        Assert.True(enemy.ActiveSelf);
    }
}
