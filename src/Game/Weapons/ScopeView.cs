using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// What aiming does to the view beyond the zoom: with a scoped weapon fully raised the model gives way
/// to the scope picture (a black ring round a clear circle, a thin reticle and a red centre); with open
/// sights the weapon camera's near plane moves out, so the stock against the cheek does not fill the
/// lower half of the screen while the sights stay sharp in the middle.
/// </summary>
public sealed class ScopeView : Component
{
    /// <summary>How far the weapon camera's near plane moves out when fully aimed, metres.</summary>
    public const float AimedNearPlane = 0.24f;

    public PlayerWeapons? Inventory;
    public Camera? WeaponCamera;
    public SceneObject? Overlay;
    public int WeaponMask;
    public float HipNearPlane = 0.01f;

    public bool Scoped { get; private set; }

    /// <summary>Builds the scope picture under <paramref name="hud"/>, hidden.</summary>
    public static SceneObject BuildOverlay(Transform hud)
    {
        var root = UiBuild.Fill(hud, "scope").Owner;
        var black = new Rgba(0.02f, 0.02f, 0.02f, 1f);
        // Rings edge to edge from the clear circle out past the corners (each ring is 0.36..0.5 of its size).
        float inner = 330f;
        for (int i = 0; i < 4; i++)
        {
            float size = inner / 0.36f;
            UiBuild.Image(root.Transform, "mask" + i, UiBuild.Center, Vector2.Zero, new Vector2(size + 4f), black, UiIcon.Ring).PointerTarget = false;
            inner = size * 0.5f;
        }
        UiBuild.Image(root.Transform, "reticleH", UiBuild.Center, Vector2.Zero, new Vector2(660, 2), black).PointerTarget = false;
        UiBuild.Image(root.Transform, "reticleV", UiBuild.Center, Vector2.Zero, new Vector2(2, 660), black).PointerTarget = false;
        UiBuild.Image(root.Transform, "reticleDot", UiBuild.Center, Vector2.Zero, new Vector2(5, 5), new Rgba(1f, 0.15f, 0.1f), UiIcon.Circle).PointerTarget = false;
        // Under the rest of the HUD: the ammunition and the health stay readable over the black.
        root.Transform.SetAsFirstSibling();
        root.SetActive(false);
        return root;
    }

    protected override void OnAfterFrame()
    {
        var w = Inventory?.CurrentWeaponBehaviorComponent;
        float blend = w != null && w.canZoom ? w.AimBlend : 0f;
        bool scoped = w?.Info?.Scoped == true && blend > 0.95f;
        Scoped = scoped;
        if (Overlay != null && Overlay.ActiveSelf != scoped) { Overlay.SetActive(scoped); }
        if (WeaponCamera != null)
        {
            WeaponCamera.CullingMask = scoped ? 0 : WeaponMask;
            WeaponCamera.NearPlane = HipNearPlane + (AimedNearPlane - HipNearPlane) * blend;
        }
    }
}
