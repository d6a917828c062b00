using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Game.Tests.Player;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.Weapons;

/// <summary>
/// A headless range: a fenced ground, the campaign player at the origin facing +z with the level's
/// armoury in the holder, and whatever the test adds. By default it runs past the level's first two
/// seconds, when the weapons start taking input. Named buttons are scripted; an error in the log
/// fails the test when the rig is disposed.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public readonly EngineLog Log = new(writeToConsole: false, capture: true);
    public readonly PreferenceStore Prefs;
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly ScriptedButtons Buttons = new();
    public CampaignPlayer.Parts Player = null!;
    public Armoury.Parts Arms = null!;

    public WeaponRig(Action<Scene>? targets = null, Action<PreferenceStore>? prefs = null, bool settle = true)
    {
        ResetStatics();
        Prefs = new PreferenceStore(Log);
        prefs?.Invoke(Prefs);
        var registry = new SceneRegistry();
        registry.Register(0, "range", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Plane;
            ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
            targets?.Invoke(scene);
            Player = CampaignPlayer.BuildParts(scene);
            Arms = Armoury.Build(scene, Player.Player);
        });
        Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log, Prefs = Prefs, Scenes = registry }));
        Host = new HeadlessHost(Engine);
        Assert.True(Engine.LoadSceneNow("0"));
        Player.Mapper.buttons = Buttons;
        Host.Step();
        if (settle) { Host.RunSeconds(2.6); }
    }

    public static void ResetStatics()
    {
        PlayerRig.ResetStatics();
        WeaponBehavior.instance = null;
        ObjectPool.instance = null;
        LevelProgress.RemainingEnemies = null;
    }

    public PlayerWeapons Inventory => Arms.Inventory;
    public WeaponBehavior Hand => Inventory.CurrentWeaponBehaviorComponent!;
    public WeaponBehavior Weapon(int number) => Arms.Weapons[number];
    public float Now => Engine.Clock.GameTimeF;

    /// <summary>Carries weapon <paramref name="number"/> and switches to it, waiting until it can fire.</summary>
    public WeaponBehavior Take(int number)
    {
        Weapon(number).haveWeapon = true;
        Inventory.UpdateTotalWeapons();
        Inventory.Select(number, isOffhandThrow: !Weapon(number).cycleSelect);
        Host.RunUntil(() => Inventory.currentWeapon == number && !Inventory.switching, 3);
        var w = Hand;
        Assert.Equal(number, w.weaponNumber);
        Host.RunUntil(() => Now > w.startTime + w.readyTimeAmt && Now > w.recoveryTime + w.recoveryTimeAmt, 3);
        return w;
    }

    public void HoldFire(bool held) => Player.Mapper.fireHold = held;

    /// <summary>A named button held for one frame (a press), then let go.</summary>
    public void Press(string button)
    {
        Buttons.Pressed.Add(button);
        Buttons.Held.Add(button);
        Host.Step();
        Buttons.Pressed.Remove(button);
        Buttons.Held.Remove(button);
        Host.Step();
    }

    public void Seconds(double s) => Host.RunSeconds(s);

    /// <summary>A box target at <paramref name="position"/> on <paramref name="layer"/>, solid for shots.</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0, string? tag = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.Layer = layer;
        if (tag != null) { o.Tag = tag; }
        o.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Box;
        o.AddComponent<BoxCollider>();
        return o;
    }

    public int ActiveIn(int poolIndex)
    {
        var pool = Player.Pool.pools[poolIndex];
        int n = 0;
        foreach (var o in pool.items) { if (o.ActiveSelf) { n++; } }
        return n;
    }

    public void Dispose()
    {
        var errors = Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        TestEngines.Release(Engine);
        ResetStatics();
        Assert.Empty(errors);
    }
}
