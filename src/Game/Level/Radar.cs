using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// The minimap: a round radar turning with the player's view, the player at its centre and a red dot for
/// each living soldier within <see cref="range"/> metres; soldiers beyond sit on the rim.
/// </summary>
public sealed class Radar : Component
{
    public Transform? view;
    public float range = 40f;
    /// <summary>Radius of the face in canvas units.</summary>
    public float radius = 80f;
    public RectangleTransform?[] dots = Array.Empty<RectangleTransform?>();

    protected override void OnFrame()
    {
        if (view == null) { return; }
        var soldiers = SoldierSquad.Of(Engine).Soldiers;
        var me = view.Position;
        var f = view.Forward;
        float look = MathF.Atan2(f.X, f.Z);
        float c = MathF.Cos(look), s = MathF.Sin(look);
        int n = 0;
        for (int i = 0; i < soldiers.Count && n < dots.Length; i++)
        {
            var b = soldiers[i];
            if (!b.IsActiveAndEnabled) { continue; }
            var d = b.Transform.Position - me;
            // Into the view's frame: x right, y ahead.
            float x = d.X * c - d.Z * s;
            float y = d.X * s + d.Z * c;
            var p = new Vector2(x, y) * (radius / range);
            if (p.Length() > radius) { p = Vector2.Normalize(p) * radius; }
            var dot = dots[n++];
            if (dot == null) { continue; }
            dot.AnchoredPosition = p;
            if (!dot.Owner.ActiveSelf) { dot.Owner.SetActive(true); }
        }
        for (; n < dots.Length; n++)
        {
            if (dots[n] is { } dot && dot.Owner.ActiveSelf) { dot.Owner.SetActive(false); }
        }
    }
}
