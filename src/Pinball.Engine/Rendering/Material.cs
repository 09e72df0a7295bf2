namespace Pinball.Engine;

/// <summary>
/// How a surface looks: base colour, an optional texture, emission (light of its own) and a highlight.
/// Renderers may share one material; changing a shared material changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    private string _name = "Material";

    /// <summary>Makes a material; default white, no texture, no emission.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A name for logs and scene data; default "Material".</summary>
    public string Name { get => _name; set => _name = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Surface colour, multiplied with the texture; default white.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Texture name under content/textures (without extension), or null for none; default null.</summary>
    public string? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting; default black (none). Above 1 glows harder.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>How metal-like the surface is, 0 to 1: tints highlights with the base colour; default 0.</summary>
    public float Metallic { get => _metallic; set => _metallic = Unit(value, nameof(Metallic)); }
    private float _metallic;

    /// <summary>How sharp and strong highlights are, 0 (matte) to 1 (mirror-like); default 0.5.</summary>
    public float Smoothness { get => _smoothness; set => _smoothness = Unit(value, nameof(Smoothness)); }
    private float _smoothness = 0.5f;

    /// <summary>When false the surface ignores lights and shows its base colour and texture as they are; default true.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>A copy with the same values (the name gets " (copy)").</summary>
    public Material Clone() => new(Name + " (copy)")
    {
        BaseColor = BaseColor,
        Texture = Texture,
        EmissionColor = EmissionColor,
        _metallic = _metallic,
        _smoothness = _smoothness,
        Lit = Lit,
    };

    private static float Unit(float v, string name) =>
        v is >= 0f and <= 1f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} runs from 0 to 1.");

    public override string ToString() => Name;
}
