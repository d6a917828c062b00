using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// A strip through a list of points, facing the camera, its width and colour running from the start
/// values at the first point to the end values at the last. Points are world positions, or positions
/// in the object's frame when <see cref="UseWorldSpace"/> is off.
/// </summary>
public class LineRenderer : Component, IRegistered
{
    [NotCopied] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White;
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Lines.Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Engine).Lines.Remove(this);

    /// <summary>Number of points; growing it adds points at the origin, shrinking it keeps the first ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) { Array.Resize(ref _points, Math.Max(value, _points.Length * 2)); }
            for (int i = _count; i < value; i++) { _points[i] = Vector3.Zero; }
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) { throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points."); }
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) { throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points."); }
        return _points[index];
    }

    /// <summary>Replaces all points (and the count) with these.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>A point in world space, whatever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at a fraction 0..1 of the way along the points.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Rgba ColorAt(float t) => Rgba.Lerp(StartColor, EndColor, t);
}
