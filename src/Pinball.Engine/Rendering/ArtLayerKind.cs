namespace Pinball.Engine;

/// <summary>What a layer of the playfield picture paints (see <see cref="ArtLayer"/> for the fields each reads).</summary>
public enum ArtLayerKind
{
    /// <summary>The whole field from <see cref="ArtLayer.Color"/> at the player's end to <see cref="ArtLayer.Color2"/> at the far end.</summary>
    Gradient,
    /// <summary>Rays, a glow and rings round <see cref="ArtLayer.Centre"/>.</summary>
    Sunburst,
    /// <summary>A tint that grows from nothing at z <see cref="ArtLayer.From"/> to full at z <see cref="ArtLayer.To"/>.</summary>
    Band,
    /// <summary>Small round dots scattered over the field.</summary>
    Stars,
    /// <summary>A rectangle: <see cref="ArtLayer.Centre"/>, <see cref="ArtLayer.Size"/>.</summary>
    Box,
    /// <summary>A disc: <see cref="ArtLayer.Centre"/>, <see cref="ArtLayer.Radius"/>.</summary>
    Disc,
    /// <summary>Stripes along <see cref="ArtLayer.Paths"/> and beside the walls of <see cref="ArtLayer.Objects"/>.</summary>
    Guides,
    /// <summary>The plastics inside every closed wall (a slingshot's triangle), or those of <see cref="ArtLayer.Objects"/>.</summary>
    Plastics,
    /// <summary>A strip in every lane between two straight, parallel walls (of <see cref="ArtLayer.Objects"/>, or any
    /// open wall) closer than <see cref="ArtLayer.MaxWidth"/>.</summary>
    Lanes,
    /// <summary>A line round the field, <see cref="ArtLayer.Inset"/> inside its edge.</summary>
    Border,
    /// <summary>A picture file, content/textures/<see cref="ArtLayer.Name"/>.png, stretched over the field.</summary>
    Image,
    /// <summary>Filled shapes along <see cref="ArtLayer.Paths"/>, each path a closed outline, grown by -<see cref="ArtLayer.Inset"/>.</summary>
    Polygon,
    /// <summary>Stone slabs with glowing cracks between them, hottest round <see cref="ArtLayer.Centre"/> and along <see cref="ArtLayer.Paths"/>.</summary>
    Slabs,
    /// <summary>Deep ice: clouded depth, frozen streaks and a web of frost cracks.</summary>
    Ice,
    /// <summary>Soft banks of snow along the field's sides, its bottom and an arch round <see cref="ArtLayer.Centre"/>.</summary>
    Drifts,
    /// <summary>A scatter of tiny bright glints, one in a share <see cref="ArtLayer.Strength"/> of cells <see cref="ArtLayer.Scale"/> across.</summary>
    Glints,
}
