/*
 * Builds the template of the final-kill bullet and sends one copy of it from the player's view
 * towards the object last hit, handing back the copy's script, or null when no launch is possible.
 */
using System.Numerics;
using Strikeline.Game.Level;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>The final-kill bullet's template (a brass round with a camera behind it) and its launch from the player's eye.</summary>
public static class ActionBullet
{
    public static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("actionBullet");
        var body = t.CreateChild("round");
        var r = body.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Capsule;
        r.Color = new Rgba(0.85f, 0.66f, 0.3f);
        body.Transform.LocalScale = new Vector3(0.03f, 0.06f, 0.03f);
        // The capsule is longest along Y, so a quarter turn about X lays it along Z, the axis that
        // the launch rotation points at the target.
        body.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        var camObj = t.CreateChild("actionCam");
        camObj.Transform.LocalPosition = new Vector3(0.08f, 0.05f, -0.35f);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 4f;
        cam.FieldOfView = 50f;
        cam.NearPlane = 0.02f;
        var source = t.AddComponent<SoundSource>();
        var script = t.AddComponent<actionBulletScript>();
        script.actionCam = camObj;
        script.mySource = source;
        script.headShot = SoundLibrary.Get(ClipRecipes.HeadShot);
        return t;
    }

    /// <summary>Launches the bullet from the player's eye towards the last impact, when there is one.</summary>
    public static actionBulletScript? Fly(gamePlayManager m, SceneObject template)
    {
        var target = m.player?.impactEffects?.lastImpactObject;
        var eye = m.view?.Transform;
        // While actionBulletScript.instance is set, a second launch is refused.
        if (target == null || target.IsDestroyed || eye == null || actionBulletScript.instance != null) { return null; }
        var from = eye.Position + eye.Forward * 0.4f;
        var dir = target.Transform.Position - from;
        // Below 0.01 units (0.0001 squared) the direction is too short to normalize reliably, so
        // the bullet flies straight ahead instead.
        if (dir.LengthSquared() < 1e-4f) { dir = eye.Forward; }
        var o = m.Spawn(template, from, MathUtil.LookRotation(Vector3.Normalize(dir)));
        return o.GetComponent<actionBulletScript>();
    }
}
