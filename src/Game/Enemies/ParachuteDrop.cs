/*
 * Lowers a soldier onto the spot where it already stands. Begin reuses or adds the component, and
 * Start takes the current height as the ground, lifts the soldier, shows the Canopy and switches
 * the brain off. OnFrame then sinks it back to that height and hands control to the brain. An
 * active Canopy marks a drop in progress, so a second Begin can reuse both component and Canopy.
 */
using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Enemies;

/// <summary>
/// A paratrooper's arrival: the soldier comes down from 18 m under a Canopy at 3 m/s, its brain off until
/// it lands; then the landing switch (<see cref="parasoutOnoff.paraOff"/>) drops the Canopy and the soldier fights.
/// </summary>
public sealed class ParachuteDrop : Component
{
    public const float Height = 18f;
    public const float FallSpeed = 3f;

    public SceneObject? Canopy;
    [NotCopied] private float _groundY;
    [NotCopied] private SoldierBrain? _brain;

    public static void Begin(SceneObject soldier)
    {
        var drop = soldier.GetComponent<ParachuteDrop>() ?? soldier.AddComponent<ParachuteDrop>();
        drop.Start();
    }

    private void Start()
    {
        _brain = GetComponent<SoldierBrain>();
        _groundY = Transform.Position.Y;
        Transform.Position += new Vector3(0f, Height, 0f);
        if (Canopy == null)
        {
            Canopy = Owner.CreateChild("parasout");
            Canopy.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
            var dome = Canopy.CreateChild("canopy");
            dome.Transform.LocalScale = new Vector3(3.2f, 1f, 3.2f);
            var r = dome.AddComponent<ShapeRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Color = new Rgba(0.42f, 0.45f, 0.3f);
        }
        Canopy.SetActive(true);
        var swap = GetComponent<parasoutOnoff>() ?? AddComponent<parasoutOnoff>();
        swap.parasout = Canopy;
        if (_brain != null) { _brain.Enabled = false; }
        Enabled = true;
    }

    protected override void OnFrame()
    {
        if (Canopy == null || !Canopy.ActiveSelf) { return; }
        var p = Transform.Position;
        // The 18 m take 6 s at 3 m/s. The clamp makes a long last frame end exactly on _groundY,
        // which the landing test below relies on.
        p.Y = MathF.Max(_groundY, p.Y - FallSpeed * Clock.FrameTime);
        Transform.Position = p;
        if (p.Y > _groundY) { return; }
        GetComponent<parasoutOnoff>()?.paraOff();
        // A soldier killed on the way down keeps its brain off.
        if (_brain != null && !(_brain.CharacterDamageComponent?.IsDead ?? false)) { _brain.Enabled = true; }
    }
}
