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
        Assert.Equal(new Vector3(5, 0, 1), ra.Muzzle!.Position);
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
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Rig>()!.Creations);
    }
}
