/*
 * Checks what Engine.Spawn does with each kind of field when it copies a template: plain data is
 * duplicated, references inside the hierarchy point into the copy, and outside objects and engine
 * services stay shared. Each test fills a component on a template, spawns it, changes one copy and
 * then looks at the others. Components on templates do not get OnCreate; it runs on a copy once
 * that copy is active.
 */
using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class CopyTests
{
    private sealed class Settings
    {
        public float[] Gains = { 1, 2, 3 };
        public string Label = "default";
    }

    /// <summary>
    /// Each field stands for one copying case: array, list, nested object, reference inside the
    /// hierarchy, reference outside it, reference to itself, and delegate. A new kind of field to
    /// support belongs here, with an assertion in the first test.
    /// </summary>
    private sealed class Rig : Component
    {
        public int[] Ammo = { 30, 90 };
        public List<Vector3> Points = new() { Vector3.One };
        public Settings Config = new();
        public Transform? Muzzle;        // inside the hierarchy
        public SceneObject? World;       // outside it
        public Rig? Self;
        public int Creations;
        public int Clicks;
        public Action? OnClick;
        public void Click() => Clicks++;

        protected override void OnCreate() => Creations++;
    }

    [Fact]
    public void Spawn_CopiesValuesDeeply_RemapsInternalReferences_KeepsExternalOnes()
    {
        var w = new TestWorld();
        var world = w.Create("World");
        var template = SceneObject.CreateTemplate("Gun");
        var muzzle = template.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var rig = template.AddComponent<Rig>();
        rig.Muzzle = muzzle.Transform;
        rig.World = world;
        rig.Self = rig;
        rig.Config.Label = "tuned";
        rig.OnClick = rig.Click;
        Assert.Equal(0, rig.Creations); // templates never run

        var a = w.Engine.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = w.Engine.Spawn(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        var ra = a.GetComponent<Rig>()!;
        var rb = b.GetComponent<Rig>()!;

        // Changes one copy at three depths: an array element, a list, and an array inside a nested
        // object. Shared storage at any depth would show up in the second copy or the template
        // below.
        ra.Ammo[0] = 1;
        ra.Points.Add(Vector3.Zero);
        ra.Config.Gains[0] = 99;
        Assert.Equal(30, rb.Ammo[0]);
        Assert.Single(rb.Points);
        Assert.Equal(1, rb.Config.Gains[0]);
        Assert.Equal(1, rig.Config.Gains[0]);
        Assert.Equal("tuned", rb.Config.Label);

        Assert.Same(a.Transform.GetChild(0), ra.Muzzle);
        Assert.Same(ra, ra.Self);
        Assert.Same(world, ra.World);
        // The spawn position (5, 0, 0) plus the muzzle's local offset (0, 0, 1) gives (5, 0, 1),
        // so the remapped transform hangs under the copy and not under the template.
        Assert.Equal(new Vector3(5, 0, 1), ra.Muzzle!.Position);
        // The template's count was 0 when copied, so 1 means OnCreate ran exactly once on this
        // copy.
        Assert.Equal(1, ra.Creations);
        ra.OnClick!();
        Assert.Equal(1, ra.Clicks);
        Assert.Equal(0, rig.Clicks); // the copy's handler calls the copy
        Assert.True(ra.IsActiveAndEnabled);
    }

    [Fact]
    public void Spawn_OfAnInactiveTemplate_StaysInactiveAndRunsNothing()
    {
        var w = new TestWorld();
        var template = SceneObject.CreateTemplate("Sleeper");
        template.SetActive(false);
        template.AddComponent<Rig>();
        var copy = w.Engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Rig>()!.Creations);
        // The first activation is what triggers OnCreate, so the count goes from 0 to 1 only now.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Rig>()!.Creations);
    }

    /// <summary>Holds the engine's services the way game components do: in fields set when the template is built.</summary>
    private sealed class ServiceUser : Component
    {
        public Strikeline.Platform.Storage.PreferenceStore? Prefs2;
        public SharedRandom? Random;
        public EngineLog? Log2;
        public GameClock? Clock2;
        public Strikeline.Platform.Input.InputState? Input2;
        public Strikeline.Platform.Physics.PhysicsWorld? Physics;
        public Strikeline.Platform.Audio.SoundSystem? Sound;
        /// <summary>
        /// Declared as object, so the decision to share has to come from the value held and not
        /// from the field's type.
        /// </summary>
        public object? AnyService;
        /// <summary>
        /// The comparer ignores case, which lets the tests notice a copy rebuilt with the default
        /// comparer.
        /// </summary>
        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Spawn_SharesTheEngineServicesAFieldHolds_SoACopysWritesReachTheEngine()
    {
        var w = new TestWorld();
        var e = w.Engine;
        var template = SceneObject.CreateTemplate("Soldier");
        var user = template.AddComponent<ServiceUser>();
        user.Prefs2 = e.Prefs;
        user.Random = e.Random;
        user.Log2 = e.Log;
        user.Clock2 = e.Clock;
        user.Input2 = e.Input;
        user.Physics = e.GetSystem<Strikeline.Platform.Physics.PhysicsWorld>();
        user.Sound = e.GetSystem<Strikeline.Platform.Audio.SoundSystem>();
        user.AnyService = e.Prefs;

        var copy = e.Spawn(template).GetComponent<ServiceUser>()!;
        // Writes through the copy's field. If Spawn had cloned the store, the 3 would land in the
        // clone and the engine's own store would not return it.
        copy.Prefs2!.SetInt("kills", 3);
        Assert.Equal(3, e.Prefs.GetInt("kills"));
        Assert.Same(e.Prefs, copy.AnyService);
        Assert.Same(e.Random, copy.Random);
        Assert.Same(e.Log, copy.Log2);
        Assert.Same(e.Clock, copy.Clock2);
        Assert.Same(e.Input, copy.Input2);
        Assert.Same(e.GetSystem<Strikeline.Platform.Physics.PhysicsWorld>(), copy.Physics);
        Assert.Same(e.GetSystem<Strikeline.Platform.Audio.SoundSystem>(), copy.Sound);
    }

    [Fact]
    public void Spawn_GivesEachCopyItsOwnSetsAndDictionaries_WithTheirComparers()
    {
        var w = new TestWorld();
        var template = SceneObject.CreateTemplate("Soldier");
        var user = template.AddComponent<ServiceUser>();
        user.Seen.Add("Alpha");
        user.Counts["Alpha"] = 1;

        var a = w.Engine.Spawn(template).GetComponent<ServiceUser>()!;
        var b = w.Engine.Spawn(template).GetComponent<ServiceUser>()!;
        a.Seen.Add("Bravo");
        // "ALPHA" must hit the copied "Alpha" entry and turn its 1 into 5. With a case-sensitive
        // comparer it would add a second key, and the lookup of "alpha" below would fail. The
        // other copy and the template both keep 1.
        a.Counts["ALPHA"] = 5;
        Assert.Equal(new[] { "Alpha" }, b.Seen);
        Assert.Equal(1, b.Counts["alpha"]);
        Assert.Contains("BRAVO", a.Seen);
        Assert.Equal(5, a.Counts["alpha"]);
        Assert.Equal(1, user.Counts["Alpha"]);
    }
}
