namespace Pinball.Engine;

/// <summary>
/// The playfield's picture, described as data on the floor's object (beside its <see cref="MeshRenderer"/>, whose
/// top face it covers): background layers painted in order, then an insert under every <see cref="LampInsert"/>
/// lamp standing over the field, then the labels and the logo. The window paints it once and keeps it in a cache
/// keyed by everything the painter reads, so a change to the scene repaints. See docs/table-authoring.md.
/// </summary>
public sealed class PlayfieldArt : Component
{
    private float _insertMargin = 0.003f;

    /// <summary>The background, painted first to last; default none (a plain dark field).</summary>
    public List<ArtLayer> Layers { get; set; } = new();

    /// <summary>Words painted over the inserts (lamp names, multipliers); default none.</summary>
    public List<ArtLabel> Labels { get; set; } = new();

    /// <summary>The table's name in large letters; default none.</summary>
    public ArtLabel? Logo { get; set; }

    /// <summary>How much wider than its lamp an insert is painted (each side), metres; default 0.003.</summary>
    public float InsertMargin
    {
        get => _insertMargin;
        set => _insertMargin = value is >= 0f and <= 0.05f ? value : throw new ArgumentOutOfRangeException(nameof(InsertMargin), value, "The insert margin runs from 0 to 0.05 m.");
    }

    /// <summary>How bright an insert's well is, as a part of its lamp's colour; default 0.18.</summary>
    public float InsertDepth { get; set; } = 0.18f;

    /// <summary>A dark shadow round every insert; default none.</summary>
    public Color? InsertShadow { get; set; }

    /// <summary>A dark backing under every word; default none.</summary>
    public Color? LabelShadow { get; set; }

    /// <summary>Strength of the glow round every word; default 0.18.</summary>
    public float LabelGlow { get; set; } = 0.18f;

    internal protected override void OnAttached()
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i] ?? throw new ArgumentException($"Layers[{i}] is empty.", nameof(Layers));
            var problem = l.Kind switch
            {
                ArtLayerKind.Image when string.IsNullOrWhiteSpace(l.Name) => "an Image layer needs the Name of a picture under content/textures",
                ArtLayerKind.Guides when (l.Paths?.Count ?? 0) == 0 && (l.Objects?.Count ?? 0) == 0 => "a Guides layer needs Paths or Objects",
                ArtLayerKind.Box when !(l.Size.X > 0f && l.Size.Y > 0f) => "a Box layer needs a Size above 0 both ways",
                ArtLayerKind.Disc when !(l.Radius > 0f) => "a Disc layer needs a Radius above 0",
                ArtLayerKind.Stars when l.Count is < 0 or > 100000 => "a Stars layer takes a Count from 0 to 100000",
                ArtLayerKind.Polygon when (l.Paths?.Count ?? 0) == 0 || l.Paths!.Any(p => p is not null && p.Length < 3) => "a Polygon layer needs Paths of at least three points",
                ArtLayerKind.Slabs or ArtLayerKind.Ice or ArtLayerKind.Glints when !(l.Scale >= 0.001f) => $"a {l.Kind} layer needs a Scale of at least 0.001 m",
                _ => null,
            };
            if (l.Paths?.FirstOrDefault(p => p is null || p.Length < 2) is not null) problem = "every path needs at least two points";
            if (l.Objects?.FirstOrDefault(o => o is not null && o.Get<WallShape>() is null && o.Get<ArcWallShape>() is null) is { } bare)
                problem = $"the object '{bare.Path}' has no WallShape or ArcWallShape to follow";
            if (problem is not null) throw new ArgumentException($"Layers[{i}] ({l.Kind}): {problem}.", nameof(Layers));
        }
        if (Get<MeshRenderer>() is null)
            throw new ArgumentException("the playfield's picture needs a MeshRenderer on the same object to cover.", nameof(Layers));
    }

    /// <summary>What the painter paints, read from the scene as it stands now.</summary>
    public PlayfieldPicture Picture() => PlayfieldPicture.Of(this);

    /// <summary>The labels and the logo placed on the floor (x, z from the floor's centre, metres), as <see cref="Picture"/> lists them.</summary>
    public IReadOnlyList<ArtLabel> Words() => PlayfieldPicture.WordsOf(this);
}
