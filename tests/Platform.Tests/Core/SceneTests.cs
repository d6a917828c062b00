/*
 * Checks scene switching, object lookup and the scene registry. TwoScenes registers two small
 * scenes whose callbacks create their root objects on loading. LoadSceneNow switches during the
 * call, LoadScene waits for the end of the frame, and LoadSceneAsync spreads the work over several
 * frames, so the tests advance the world between request and check.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class SceneTests
{
    private static TestWorld TwoScenes()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register(1, "menu", s => s.CreateObject("Menu Root").AddComponent<Recorder>());
        w.Engine.Scenes.Register(2, "envirnment1", s => s.CreateObject("Level Root"));
        return w;
    }

    [Fact]
    public void LoadScene_SwitchesAtFrameEnd_KeepingSurvivors()
    {
        var w = TwoScenes();
        w.Engine.LoadSceneNow("menu");
        var menuRoot = w.Engine.Find("Menu Root")!;
        var keeper = w.Create("Music");
        // Marks an object that was created while "menu" was active, so it outlives that scene
        // while Menu Root is destroyed with it.
        w.Engine.KeepAcrossLoads(keeper);

        // True means the request was accepted, not that the scene has changed.
        Assert.True(w.Engine.LoadScene(2));
        Assert.Equal("menu", w.Engine.ActiveScene.Name); // not before the frame ends
        w.Frames(1);

        Assert.Equal("envirnment1", w.Engine.ActiveScene.Name);
        Assert.Equal(2, w.Engine.ActiveScene.BuildIndex);
        Assert.True(menuRoot.IsDestroyed);
        Assert.Null(menuRoot.GetComponent<Recorder>());
        Assert.NotNull(w.Engine.Find("Level Root"));
        Assert.Same(keeper, w.Engine.Find("Music"));
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void AsyncLoad_ReportsProgressOverFrames_ThenActivates()
    {
        var w = TwoScenes();
        var load = w.Engine.LoadSceneAsync("menu")!;
        var seen = new List<float>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!load.IsDone && seen.Count < 20)
        {
            w.Frames(1);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.True(seen.Count >= 3);
        Assert.Equal(1f, seen[^1]);
        // A sequence equal to its sorted self never falls, so progress may pause but not go back.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal("menu", w.Engine.ActiveScene.Name);
    }

    [Fact]
    [ExpectsEngineError("is not in the build")]
    public void UnknownScene_IsLogged_AndNothingChanges()
    {
        var w = TwoScenes();
        Assert.False(w.Engine.LoadScene("nowhere"));
        w.Frames(1);
        // "empty" is the scene a TestWorld starts in.
        Assert.Equal("empty", w.Engine.ActiveScene.Name);
        Assert.True(w.Log.Contains("nowhere"));
    }

    [Fact]
    public void FindByPath_ReachesInactiveObjects_FindByNameDoesNot()
    {
        var w = new TestWorld();
        var panel = w.Create("Canvas").CreateChild("menuscreen");
        panel.CreateChild("Play");
        panel.SetActive(false);
        Assert.NotNull(w.Engine.FindByPath("Canvas/menuscreen/Play"));
        // Play is switched on itself but inactive through its parent, and that is enough to hide
        // it from a search by name.
        Assert.Null(w.Engine.Find("Play"));
        Assert.Null(w.Engine.FindByPath("Canvas/nothing"));
    }

    [Fact]
    public void Registry_GivesUnnumberedScenesIndicesClearOfTheGame_AndReportsClashes()
    {
        var r = new SceneRegistry();
        r.Register(0, "start", _ => { });
        // An index of -1 asks the registry to choose, and the choices count up from
        // FirstFreeIndex.
        var demo = r.Register(-1, "render-demo", _ => { });
        var other = r.Register(-1, "maze", _ => { });
        Assert.Equal(SceneRegistry.FirstFreeIndex, demo.BuildIndex);
        Assert.Equal(SceneRegistry.FirstFreeIndex + 1, other.BuildIndex);
        // Taking index 0 again drops "start" from the lookup by name as well, and Replaced keeps a
        // record of the clash.
        r.Register(0, "loading", _ => { });
        Assert.Equal("loading", r.Find(0)!.Name);
        Assert.Null(r.Find("start"));
        Assert.Single(r.Replaced);
        // Lookup by name ignores case.
        Assert.Same(other, r.Find("MAZE"));
    }
}
