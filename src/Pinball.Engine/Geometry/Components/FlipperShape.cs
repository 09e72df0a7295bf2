namespace Pinball.Engine;

/// <summary>
/// A flipper bat drawn round: a thick round end on the object's origin (the pivot), a thinner round end
/// <see cref="Length"/> metres along +x and straight edges between, from <see cref="BaseY"/> up by
/// <see cref="Height"/>. With <see cref="Rubber"/> it is instead the band that runs round the bat's edge (the rubber
/// ring), <see cref="RubberThickness"/> thick. A right flipper turns its bat half a turn about y.
/// </summary>
public sealed class FlipperShape : TableShape
{
    /// <summary>Radius of the round end at the pivot, metres; default 0.0085.</summary>
    public float PivotRadius { get; set; } = 0.0085f;

    /// <summary>Radius of the round end at the tip, metres; default 0.005.</summary>
    public float TipRadius { get; set; } = 0.005f;

    /// <summary>Distance from the pivot's centre to the tip's centre, metres; default 0.066.</summary>
    public float Length { get; set; } = 0.066f;

    /// <summary>Height of the bat (or of its rubber band), metres; default 0.02.</summary>
    public float Height { get; set; } = 0.02f;

    /// <summary>Height of its underside, metres; default −0.01 (centred on the object).</summary>
    public float BaseY { get; set; } = -0.01f;

    /// <summary>Pieces each round end is made of; default 12.</summary>
    public int Segments { get; set; } = 12;

    /// <summary>Builds the rubber band round the bat's edge instead of the bat; default false.</summary>
    public bool Rubber { get; set; }

    /// <summary>Thickness of the rubber band, metres, centred on the bat's edge; default 0.003.</summary>
    public float RubberThickness { get; set; } = 0.003f;

    /// <inheritdoc />
    protected override MeshData BuildMesh()
    {
        CheckSize(PivotRadius, nameof(PivotRadius));
        CheckSize(TipRadius, nameof(TipRadius));
        CheckSize(Length, nameof(Length));
        CheckSize(Height, nameof(Height));
        CheckCoordinate(BaseY, nameof(BaseY));
        if (Segments is < 2 or > 256)
            throw new ArgumentOutOfRangeException(nameof(Segments), Segments, "each round end is made of 2 to 256 pieces");
        if (MathF.Abs(PivotRadius - TipRadius) >= Length)
            throw new ArgumentOutOfRangeException(nameof(Length), Length, "the bat must be longer than the difference of its end radii");
        var outline = TableGeometry.BatOutline(PivotRadius, TipRadius, Length, Segments);
        if (!Rubber) return TableGeometry.Slab(outline, BaseY, BaseY + Height, smoothSides: true);
        CheckSize(RubberThickness, nameof(RubberThickness));
        if (RubberThickness >= 2f * TipRadius)
            throw new ArgumentOutOfRangeException(nameof(RubberThickness), RubberThickness, "the rubber must be thinner than the tip's diameter");
        return TableGeometry.Wall(outline, Height, RubberThickness, BaseY, closed: true);
    }
}
