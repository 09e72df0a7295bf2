using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// One layer of the playfield picture, painted over the layers before it. <see cref="Kind"/> says what it paints;
/// each kind reads the fields its description names and ignores the rest. Places are (x, z) in the playfield's
/// frame (the frame of the floor's parent: x to the right, z up the table), sizes in metres, opacities 0 to 1.
/// </summary>
public sealed class ArtLayer
{
    /// <summary>What the layer paints; default <see cref="ArtLayerKind.Gradient"/>.</summary>
    public ArtLayerKind Kind;

    /// <summary>The main colour (a fill, the near end of a gradient, the rays of a sunburst); default white.</summary>
    public Color Color = Color.White;
    /// <summary>A second colour (the far end of a gradient, a shape's centre, the hot end of cracks); default none.</summary>
    public Color? Color2;
    /// <summary>A third colour (the brightest cracks, a drift's lit top); default none.</summary>
    public Color? Color3;
    /// <summary>How strongly the fill covers what is under it; default 1.</summary>
    public float Opacity = 1f;

    /// <summary>Centre of a box, disc or sunburst; the hot spot of slabs.</summary>
    public Vector2 Centre;
    /// <summary>Width and length of a box, metres.</summary>
    public Vector2 Size;
    /// <summary>Turn of a box, degrees from up the table toward the right; default 0.</summary>
    public float Angle;
    /// <summary>Radius of a disc, metres.</summary>
    public float Radius;
    /// <summary>Paths of stripes (each a list of points); for slabs, the lines that run hot.</summary>
    public List<Vector2[]>? Paths;
    /// <summary>Objects whose walls the layer follows (guides beside their walls, the plastics inside them, the lanes
    /// between them).</summary>
    public List<SceneObject?>? Objects;
    /// <summary>Colours taken in turn (a plastic each, in scene order; the last one repeats).</summary>
    public List<Color>? Colors;

    /// <summary>Half the width of a stripe, metres; default 0.006.</summary>
    public float Width = 0.006f;
    /// <summary>How far a guide stripe stands from its wall, metres, toward the player's end; default 0.</summary>
    public float Offset;
    /// <summary>How far a plastic is drawn inside its wall, or the border inside the field's edge, metres; default 0.</summary>
    public float Inset;
    /// <summary>How far a lane strip keeps from the centre line of each wall, metres; default 0.008.</summary>
    public float Margin = 0.008f;
    /// <summary>How far a lane strip runs past the ends of its walls, metres; default 0.015.</summary>
    public float Extend = 0.015f;
    /// <summary>The widest lane (from wall to wall) that gets a strip, metres; default 0.08.</summary>
    public float MaxWidth = 0.08f;

    /// <summary>An outline round the shape; default none.</summary>
    public Color? RimColor;
    /// <summary>Half the width of the outline, metres; default 0.0008.</summary>
    public float RimWidth = 0.0008f;
    /// <summary>The outline's opacity; default 1.</summary>
    public float RimOpacity = 1f;
    /// <summary>A soft glow round the shape (default the fill's colour) of strength <see cref="Glow"/>.</summary>
    public Color? GlowColor;
    /// <summary>Strength of the glow; default 0 (none).</summary>
    public float Glow;
    /// <summary>How fast the glow fades, per metre; default 150.</summary>
    public float GlowFalloff = 150f;
    /// <summary>How soft the fill's edge is, in pixels; default 1 (anti-aliased only).</summary>
    public float Soft = 1f;

    /// <summary>A gradient's curve (above 1 keeps the near colour longer); default 1.</summary>
    public float Power = 1f;
    /// <summary>A band's z where it starts (no tint), metres.</summary>
    public float From;
    /// <summary>A band's z where it is full, metres.</summary>
    public float To;

    /// <summary>How many stars; default 300.</summary>
    public int Count = 300;
    /// <summary>Seed of a random pattern; default 1.</summary>
    public int Seed = 1;
    /// <summary>Size of a pattern's cells (slabs, cracks), metres; default 0.05.</summary>
    public float Scale = 0.05f;
    /// <summary>Smallest and largest star radius, metres; default 0.0005 to 0.0016.</summary>
    public Vector2 SizeRange = new(0.0005f, 0.0016f);

    /// <summary>Number of a sunburst's rays; default 16.</summary>
    public int Rays = 16;
    /// <summary>The part of each turn a ray fills, 0 to 1; default 0.5.</summary>
    public float RayWidth = 0.5f;
    /// <summary>How soft a ray's edges are; default 0.08.</summary>
    public float RaySoft = 0.08f;
    /// <summary>How fast the rays fade with distance, per metre; default 4.</summary>
    public float Fade = 4f;
    /// <summary>Radius round the centre where the rays have not yet begun, metres; default 0.</summary>
    public float Hole;
    /// <summary>How the rays wobble (0 straight); default 0.</summary>
    public float Wobble;
    /// <summary>Colour of the glow at a sunburst's centre; default none.</summary>
    public Color? CoreColor;
    /// <summary>How tight the centre's glow is (larger is tighter); default 70.</summary>
    public float Core = 70f;
    /// <summary>Strength of the centre's glow; default 0.5.</summary>
    public float CoreOpacity = 0.5f;
    /// <summary>Radii of thin rings round a sunburst's centre, metres.</summary>
    public float[]? Rings;
    /// <summary>Colour of the rings; default the rim colour, else white.</summary>
    public Color? RingColor;
    /// <summary>Half the width of a ring, metres; default 0.001.</summary>
    public float RingWidth = 0.001f;
    /// <summary>Strength of the rings; default 0.4.</summary>
    public float RingOpacity = 0.4f;

    /// <summary>How much heat or depth a pattern shows, 0 to 1 and more; default 1.</summary>
    public float Strength = 1f;
    /// <summary>An image layer's picture: a name under content/textures, without ".png".</summary>
    public string? Name;

    internal ArtLayer Copy()
    {
        var c = (ArtLayer)MemberwiseClone();
        c.Paths = Paths?.Select(p => (Vector2[])p.Clone()).ToList();
        c.Objects = null;
        c.Colors = Colors?.ToList();
        c.Rings = (float[]?)Rings?.Clone();
        return c;
    }
}
