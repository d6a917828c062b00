using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Animation;

/// <summary>
/// A number on an object that a clip's curve drives: a transform or interface property, the object's
/// active flag, or any component value through <see cref="Of{T}"/>. A binding finds what it writes to
/// once per animator and clip, so playing costs no look-ups.
/// </summary>
public abstract class AnimatedProperty
{
    protected AnimatedProperty(string name) { Name = name; }

    public string Name { get; }

    /// <summary>The thing to write to on <paramref name="target"/>, or null when it lacks one.</summary>
    internal abstract object? Bind(SceneObject target);

    internal abstract void Write(object bound, float value);

    public override string ToString() => Name;

    private sealed class TransformAxis : AnimatedProperty
    {
        private readonly int _kind, _axis;
        public TransformAxis(string name, int kind, int axis) : base(name) { _kind = kind; _axis = axis; }
        internal override object? Bind(SceneObject target) => target.Transform;
        internal override void Write(object bound, float value)
        {
            var t = (Transform)bound;
            switch (_kind)
            {
                case 0: t.LocalPosition = With(t.LocalPosition, _axis, value); break;
                case 1: t.LocalEulerAngles = With(t.LocalEulerAngles, _axis, value); break;
                default: t.LocalScale = With(t.LocalScale, _axis, value); break;
            }
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) { v.X = value; } else if (axis == 1) { v.Y = value; } else { v.Z = value; }
        return v;
    }

    private sealed class ComponentValue<T> : AnimatedProperty where T : class
    {
        private readonly Action<T, float> _write;
        public ComponentValue(string name, Action<T, float> write) : base(name) { _write = write; }
        internal override object? Bind(SceneObject target) => target.GetComponent<T>();
        internal override void Write(object bound, float value) => _write((T)bound, value);
    }

    private sealed class ActiveFlag : AnimatedProperty
    {
        public ActiveFlag() : base("Active") { }
        internal override object? Bind(SceneObject target) => target;
        internal override void Write(object bound, float value)
        {
            var o = (SceneObject)bound;
            bool on = value > 0.5f;
            if (o.ActiveSelf != on) { o.SetActive(on); }
        }
    }

    private sealed class GroupOrGraphicAlpha : AnimatedProperty
    {
        public GroupOrGraphicAlpha() : base("Alpha") { }
        internal override object? Bind(SceneObject target) => (object?)target.GetComponent<CanvasGroup>() ?? target.GetComponent<UiGraphic>();
        internal override void Write(object bound, float value)
        {
            if (bound is CanvasGroup g) { g.Alpha = value; }
            else if (bound is UiGraphic gr) { gr.Color = gr.Color with { A = value }; }
        }
    }

    /// <summary>A value of a component of type <typeparamref name="T"/> on the target (weapon view offsets, for instance).</summary>
    public static AnimatedProperty Of<T>(string name, Action<T, float> write) where T : class => new ComponentValue<T>(name, write);

    public static readonly AnimatedProperty PositionX = new TransformAxis("PositionX", 0, 0);
    public static readonly AnimatedProperty PositionY = new TransformAxis("PositionY", 0, 1);
    public static readonly AnimatedProperty PositionZ = new TransformAxis("PositionZ", 0, 2);
    /// <summary>Local Euler angles in degrees. Animate one axis per object; the others are read back and kept.</summary>
    public static readonly AnimatedProperty RotationX = new TransformAxis("RotationX", 1, 0);
    public static readonly AnimatedProperty RotationY = new TransformAxis("RotationY", 1, 1);
    public static readonly AnimatedProperty RotationZ = new TransformAxis("RotationZ", 1, 2);
    public static readonly AnimatedProperty ScaleX = new TransformAxis("ScaleX", 2, 0);
    public static readonly AnimatedProperty ScaleY = new TransformAxis("ScaleY", 2, 1);
    public static readonly AnimatedProperty ScaleZ = new TransformAxis("ScaleZ", 2, 2);

    public static readonly AnimatedProperty AnchoredX = Of<RectangleTransform>("AnchoredX", static (r, v) => r.AnchoredPosition.X = v);
    public static readonly AnimatedProperty AnchoredY = Of<RectangleTransform>("AnchoredY", static (r, v) => r.AnchoredPosition.Y = v);
    public static readonly AnimatedProperty Width = Of<RectangleTransform>("Width", static (r, v) => r.SizeDelta.X = v);
    public static readonly AnimatedProperty Height = Of<RectangleTransform>("Height", static (r, v) => r.SizeDelta.Y = v);

    public static readonly AnimatedProperty ColorR = Of<UiGraphic>("ColorR", static (g, v) => g.Color = g.Color with { R = v });
    public static readonly AnimatedProperty ColorG = Of<UiGraphic>("ColorG", static (g, v) => g.Color = g.Color with { G = v });
    public static readonly AnimatedProperty ColorB = Of<UiGraphic>("ColorB", static (g, v) => g.Color = g.Color with { B = v });
    public static readonly AnimatedProperty ColorA = Of<UiGraphic>("ColorA", static (g, v) => g.Color = g.Color with { A = v });

    /// <summary>The canvas group's alpha when the object has one, else the graphic's colour alpha.</summary>
    public static readonly AnimatedProperty Alpha = new GroupOrGraphicAlpha();

    /// <summary>An image's fill amount.</summary>
    public static readonly AnimatedProperty Fill = Of<UiImage>("Fill", static (i, v) => i.FillAmount = v);

    /// <summary>The object's own active flag: above 0.5 shows it.</summary>
    public static readonly AnimatedProperty Active = new ActiveFlag();
}
