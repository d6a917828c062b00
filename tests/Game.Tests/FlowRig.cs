using Strikeline.Game.Flow;
using Strikeline.Game.Store;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;
using Strikeline.Platform.Services;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests;

/// <summary>The menu and level scene tests run one at a time: they are the heaviest, and each builds whole scenes.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string Name = "game flow statics";
}

/// <summary>
/// A headless engine with the game's scenes, an in-memory store, captured log, recorded web
/// openings and the map scenes 3..5 as empty stand-ins. Starts in the scene given to its constructor and runs one frame.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public readonly EngineLog Log = new(writeToConsole: false, capture: true);
    public readonly PreferenceStore Prefs;
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly List<Uri> Opened = new();

    public FlowRig(string scene = "1", Action<PreferenceStore>? prefs = null, int seed = 1, bool videosLoaded = true, bool mapScenes = true)
    {
        ResetStatics();
        Prefs = new PreferenceStore(Log);
        prefs?.Invoke(Prefs);
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        if (mapScenes)
        {
            for (int map = 3; map <= 5; map++) { registry.Register(map, "map" + map, _ => { }); }
        }
        Engine = TestEngines.Track(new Engine(new EngineOptions { Seed = seed, Prefs = Prefs, Log = Log, Scenes = registry }));
        ServiceHub.Of(Engine).Configure(new ServiceSettings { RewardedVideosLoaded = videosLoaded, EventsFile = "" },
            u => { Opened.Add(u); return true; }, startPush: false);
        Host = new HeadlessHost(Engine);
        Assert.True(Engine.LoadSceneNow(scene));
        Host.Step();
    }

    public static void ResetStatics()
    {
        menuManager.instance = null;
        menuManager.modeNo = 0;
        selectLevel.instance = null;
        weaponStore.instance = null;
        levelLoad.instance = null;
        nextLevelData.instance = null;
        RewardDispatch.ContinueLevel = null;
    }

    public menuManager Menu => menuManager.instance ?? throw new InvalidOperationException("no menu");
    public Advertising Ads => ServiceHub.Of(Engine).Ads;
    public int SceneIndex => Engine.ActiveScene.BuildIndex;

    public SceneObject Obj(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");
    public bool Shown(string path) => Obj(path).ActiveInHierarchy;

    public void Click(string path) => Assert.True(Presentation.Click(Obj(path)), $"{path} did not take the click");

    public void Wait(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Presses a key for one frame and lets it go in the next, as a player's press would.</summary>
    public void Press(Key key)
    {
        Engine.Input.TapKey(key);
        Host.Step();
        Host.Step();
    }

    public void Dispose()
    {
        TestEngines.Release(Engine);
        ResetStatics();
    }
}
