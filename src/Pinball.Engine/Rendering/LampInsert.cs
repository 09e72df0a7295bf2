namespace Pinball.Engine;

/// <summary>
/// A playfield lamp described by its colour: the lamp's look follows from <see cref="Color"/> and <see cref="Size"/>.
/// When its object is built it sets the renderer on the same object (a flat insert of that diameter, a dark tint of
/// the colour, a halo in proportion) and the first <see cref="PointLight"/> on the object or its children (the
/// colour, a reach in proportion, <see cref="Brightness"/>). The playfield picture paints an insert under it (see <see cref="PlayfieldArt"/>),
/// straight down from where it stands, turned with the lamp for arrows and flames.
/// </summary>
public sealed class LampInsert : Component
{
    private float _size = 0.017f;
    private float _halo = 3.8f;
    private float _reach = 4.8f;
    private float _depth = 0.27f;
    private float _brightness = 1.5f;

    /// <summary>The colour the lamp shows lit; default a warm yellow.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFD24A");

    /// <summary>The lamp's diameter, metres; default 0.017.</summary>
    public float Size { get => _size; set => _size = Positive(value, nameof(Size)); }

    /// <summary>The painted insert's outline; default <see cref="InsertShape.Disc"/>.</summary>
    public InsertShape Shape { get; set; } = InsertShape.Disc;

    /// <summary>The halo's diameter as a multiple of <see cref="Size"/>; default 3.8.</summary>
    public float Halo { get => _halo; set => _halo = NotNegative(value, nameof(Halo)); }

    /// <summary>How far the lamp's light reaches, as a multiple of <see cref="Size"/>; default 4.8.</summary>
    public float Reach { get => _reach; set => _reach = Positive(value, nameof(Reach)); }

    /// <summary>How bright the insert's dark body is, as a part of <see cref="Color"/>, 0 to 1; default 0.27.</summary>
    public float Depth { get => _depth; set => _depth = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(Depth), value, "Depth runs from 0 to 1."); }

    /// <summary>The intensity of the lamp's light; default 1.5.</summary>
    public float Brightness { get => _brightness; set => _brightness = NotNegative(value, nameof(Brightness)); }

    /// <summary>Height of the insert's disc, metres.</summary>
    public const float Thickness = 0.0012f;

    /// <summary>The dark body of the insert while unlit: the colour at <see cref="Depth"/> strength.</summary>
    public Color Body => new(Color.R * Depth, Color.G * Depth, Color.B * Depth);

    /// <summary>The light the lamp throws: its colour, a little deeper.</summary>
    public Color LightColor => new(MathF.Pow(Color.R, 1.3f), MathF.Pow(Color.G, 1.3f), MathF.Pow(Color.B, 1.3f));

    internal protected override void OnAttached()
    {
        if (Get<MeshRenderer>() is { } renderer)
        {
            renderer.Primitive = PrimitiveKind.Cylinder;
            renderer.Size = new System.Numerics.Vector3(Size, Thickness, Size);
            renderer.HaloSize = Size * Halo;
            // A lamp lit by code before its build ends keeps its light.
            renderer.SharedMaterial = new Material("Insert " + Color.ToHex()) { BaseColor = Body, Smoothness = 0.92f, EmissionColor = renderer.EmissionColor };
        }
        if (FindLight(Owner) is { } light)
        {
            light.Color = LightColor;
            light.Range = Size * Reach;
            light.Intensity = Brightness;
        }
    }

    private static PointLight? FindLight(SceneObject o)
    {
        if (o.Get<PointLight>() is { } own) return own;
        foreach (var child in o.Transform.Children)
            if (FindLight(child.Owner) is { } l) return l;
        return null;
    }

    private static float Positive(float v, string name) =>
        v > 0f && v <= 1000f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be above 0 and at most 1000.");

    private static float NotNegative(float v, string name) =>
        v >= 0f && v <= 1000f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be from 0 to 1000.");
}
