/*
 * Gives the team match tests a complete game without a window. The constructor clears the static
 * instances, fills the preferences, registers the scenes, loads a map and steps once; the order
 * matters because scene objects publish themselves through those statics and read the preferences
 * as they start. Tests then reach the game through the properties, move time with Wait or Host,
 * and end with Dispose. Only one rig should be alive at a time, since all of them share the same
 * statics.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests.TeamMatch;

/// <summary>
/// A headless engine running one of the map scenes (the game's scenes too, so Leave and Rematch
/// reach the menu), an in-memory store and a captured log. Starts the map and runs one frame.
/// </summary>
internal sealed class MatchRigFixture : IDisposable
{
    public readonly EngineLog Log = new(writeToConsole: false, capture: true);
    public readonly PreferenceStore Prefs;
    public readonly Engine Engine;
    public readonly HeadlessHost Host;

    public MatchRigFixture(string scene = "TeamDeathSceneDesert", int seed = 1, Action<PreferenceStore>? prefs = null, bool autoplay = false)
    {
        ResetStatics();
        Prefs = new PreferenceStore(Log);
        // This is the caller's chance to store settings before any scene can read them.
        prefs?.Invoke(Prefs);
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        TeamMatchScenes.Register(registry);
        Engine = TestEngines.Track(new Engine(new EngineOptions { Seed = seed, Prefs = Prefs, Log = Log, Scenes = registry }));
        // ResetStatics has set this to false, so it is assigned after that call and before the map
        // loads.
        MatchAutoplay.Requested = autoplay;
        Host = new HeadlessHost(Engine);
        Assert.True(Engine.LoadSceneNow(scene));
        Host.Step();
    }

    /// <summary>
    /// Clears what an earlier engine left behind. A new static instance in the game needs a line
    /// here, or the next test may be handed an object of a released scene.
    /// </summary>
    public static void ResetStatics()
    {
        FlowRig.ResetStatics();
        teamDeathMnanger.instance = null;
        TDMPM_Manager.instance = null;
        playercontroller.instance = null;
        weaponselector.instance = null;
        weaponBehaviour.instance = null;
        autoFire.instance = null;
        OnRespawnTransparent.instance = null;
        DemageArrowIndicator.instance = null;
        weaponPickup.instacne = null;
        KitWeapon.instance = null;
        HitCaster.instance = null;
        SoldierTarget.Active.Clear();
        MatchAutoplay.Requested = false;
    }

    /// <summary>
    /// These read the static on each use, so they follow a scene change, and a missing object fails
    /// with its name instead of a null reference.
    /// </summary>
    public teamDeathMnanger Manager => teamDeathMnanger.instance ?? throw new InvalidOperationException("no match manager");
    public playercontroller Player => playercontroller.instance ?? throw new InvalidOperationException("no player");
    public weaponselector Slots => weaponselector.instance ?? throw new InvalidOperationException("no slots");
    public weaponBehaviour Buttons => weaponBehaviour.instance ?? throw new InvalidOperationException("no buttons");
    public TDMPM_Manager PreMatch => TDMPM_Manager.instance ?? throw new InvalidOperationException("no pre-match");

    public SceneObject Obj(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public void Wait(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs past the pre-match count-down.</summary>
    public void SkipPreMatch()
    {
        Assert.True(Host.RunUntil(() => !PreMatch.IsPreMatch, 10));
        // One more frame lets the rest of the scene act on the end of the count-down.
        Host.Step();
    }

    /// <summary>
    /// The query is lazy and searches again on each enumeration, leaving out the dead. Call ToList
    /// to keep a fixed set.
    /// </summary>
    public IEnumerable<SoldierHealth> Soldiers(bool green) =>
        Engine.FindComponents<SoldierHealth>().Where(h => h.Green == green && !h.IsDead);

    /// <summary>Puts the player at <paramref name="at"/> looking along <paramref name="yaw"/> (degrees) and level.</summary>
    public void PlacePlayer(Vector3 at, float yaw)
    {
        Player.Teleport(at, MathUtil.FromEuler(0f, yaw, 0f));
        Host.Step();
        // A player put at ground level gets up to a second to settle, and running out of time is
        // not an error. One placed higher is left in the air.
        if (at.Y < 0.1f) { Host.RunUntil(() => Player.controller!.IsGrounded, 1); }
    }

    /// <summary>Errors of the log that no test expected.</summary>
    public void AssertNoErrors() => Assert.Empty(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public void Dispose()
    {
        // The engine goes first, while its objects can still find each other; then the statics are
        // emptied for the next test.
        TestEngines.Release(Engine);
        ResetStatics();
    }
}
