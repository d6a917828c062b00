using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// The minimap: a round radar turning with the player's View, the player at its centre and a red dot for
/// each living soldier within <see cref="Range"/> metres; soldiers beyond sit on the rim.
/// </summary>
public sealed class Radar : Component
{
    public Transform? View;
    public float Range = 40f;
    /// <summary>Radius of the face in canvas units.</summary>
    public float Radius = 80f;
    public RectangleTransform?[] Dots = Array.Empty<RectangleTransform?>();

    protected override void OnFrame()
    {
        if (View == null) { return; }
        var soldiers = SoldierSquad.Of(Engine).Soldiers;
        var me = View.Position;
        var f = View.Forward;
        float look = MathF.Atan2(f.X, f.Z);
        float c = MathF.Cos(look), s = MathF.Sin(look);
        int n = 0;
        for (int i = 0; i < soldiers.Count && n < Dots.Length; i++)
        {
            var b = soldiers[i];
            if (!b.IsActiveAndEnabled) { continue; }
            var d = b.Transform.Position - me;
            // Into the View's frame: x right, y ahead.
            float x = d.X * c - d.Z * s;
            float y = d.X * s + d.Z * c;
            var p = new Vector2(x, y) * (Radius / Range);
            if (p.Length() > Radius) { p = Vector2.Normalize(p) * Radius; }
            var dot = Dots[n++];
            if (dot == null) { continue; }
            dot.AnchoredPosition = p;
            if (!dot.Owner.ActiveSelf) { dot.Owner.SetActive(true); }
        }
        for (; n < Dots.Length; n++)
        {
            if (Dots[n] is { } dot && dot.Owner.ActiveSelf) { dot.Owner.SetActive(false); }
        }
    }
}
