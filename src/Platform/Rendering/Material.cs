using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour ("_Color"), a tint with alpha ("_TintColor") multiplied over it, and
/// whether it blends with what lies behind. One material may be shared by many renderers, which is what
/// lets them be drawn together; a renderer's <see cref="MeshRenderer.Material"/> gives it a copy of its own.
/// </summary>
public sealed class Material : ISharedResource
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";

    private static readonly Dictionary<Rgba, Material> Palette = new();
    private Rgba _color = Rgba.White;
    private Rgba _tint = Rgba.White;
    private bool _transparent;
    private bool _unlit;
    private Dictionary<string, Rgba>? _extra;

    public Material(string name = "Material") { Name = name; }

    public string Name { get; set; }

    /// <summary>Palette materials are shared by every renderer of that colour and cannot be changed.</summary>
    public bool IsReadOnly { get; private set; }

    public Rgba Color { get => _color; set { CheckWritable(); _color = value; } }

    public Rgba TintColor { get => _tint; set { CheckWritable(); _tint = value; } }

    /// <summary>Blends over what is behind, drawn after the opaque surfaces from far to near.</summary>
    public bool Transparent { get => _transparent; set { CheckWritable(); _transparent = value; } }

    /// <summary>Shown at full brightness whatever the lights (flashes, glows, markers).</summary>
    public bool Unlit { get => _unlit; set { CheckWritable(); _unlit = value; } }

    /// <summary>Colour as drawn: the colour times the tint.</summary>
    public Rgba DrawColor => _color * _tint;

    /// <summary>Drawn in the blended pass: marked transparent, or any alpha below one.</summary>
    public bool IsBlended => _transparent || DrawColor.A < 0.999f;

    public void SetColor(string property, Rgba value)
    {
        CheckWritable();
        switch (property)
        {
            case ColorProperty: _color = value; break;
            case TintColorProperty: _tint = value; break;
            default: (_extra ??= new Dictionary<string, Rgba>())[property] = value; break;
        }
    }

    /// <summary>A colour property; one never set reads white for the two drawn ones and clear for any other.</summary>
    public Rgba GetColor(string property) => property switch
    {
        ColorProperty => _color,
        TintColorProperty => _tint,
        _ => _extra != null && _extra.TryGetValue(property, out var v) ? v : Rgba.Clear,
    };

    public bool HasProperty(string property) =>
        property is ColorProperty or TintColorProperty || (_extra?.ContainsKey(property) ?? false);

    /// <summary>An independent, writable copy.</summary>
    public Material Clone()
    {
        var m = new Material(Name) { _color = _color, _tint = _tint, _transparent = _transparent, _unlit = _unlit };
        if (_extra != null) { m._extra = new Dictionary<string, Rgba>(_extra); }
        return m;
    }

    /// <summary>The shared, read-only material of a plain colour; renderers of one colour draw together.</summary>
    public static Material Solid(Rgba color)
    {
        lock (Palette)
        {
            if (!Palette.TryGetValue(color, out var m))
            {
                m = new Material("Solid") { _color = color, IsReadOnly = true };
                Palette[color] = m;
            }
            return m;
        }
    }

    private void CheckWritable()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException("This material is shared by every renderer of its colour; change a renderer's own Material instead.");
        }
    }

    public override string ToString() => $"{Name} {DrawColor}";
}
