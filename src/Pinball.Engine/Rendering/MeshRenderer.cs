using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Draws a primitive or a mesh at its object's transform with a material. Renderers may share a material
/// (<see cref="SharedMaterial"/>); <see cref="Material"/> gives this renderer its own copy the first time it is
/// asked for, so changing it (a lamp switching on) changes this renderer only.
/// Off while its object is inactive.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material _shared = new("Default");
    private Material? _own;
    private Vector3 _size = Vector3.One;
    private MeshData? _mesh;
    private float _haloSize;

    /// <summary>The shape drawn; default <see cref="PrimitiveKind.Box"/>.</summary>
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Box;

    /// <summary>The mesh drawn when <see cref="Primitive"/> is <see cref="PrimitiveKind.Mesh"/>; setting a mesh selects it. Default null.</summary>
    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is not null) Primitive = PrimitiveKind.Mesh;
        }
    }

    /// <summary>Size of the primitive in local metres (see <see cref="PrimitiveKind"/>), or the mesh's scale; default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A renderer's size must be finite and not negative.");
            _size = value;
        }
    }

    /// <summary>
    /// The material this renderer draws with, possibly shared with others. Setting it drops this renderer's own copy.
    /// Default: a white material of its own.
    /// </summary>
    public Material SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value ?? throw new ArgumentNullException(nameof(value));
            _own = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read or write makes a copy of the shared one, so changes to it
    /// touch no other renderer. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get => _own ??= _shared.Clone();
        set => _own = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once this renderer has a material copy of its own.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>
    /// The emission colour of the material drawn. Reading does not copy; writing a different colour gives the
    /// renderer its own material first, so a lamp lights alone. Default black.
    /// </summary>
    public Color EmissionColor
    {
        get => SharedMaterial.EmissionColor;
        set
        {
            if (SharedMaterial.EmissionColor == value) return;
            Material.EmissionColor = value;
        }
    }

    /// <summary>Diameter in metres of the camera-facing glow drawn around the object while its emission is lit; default 0 (none).</summary>
    public float HaloSize
    {
        get => _haloSize;
        set => _haloSize = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The halo size must be finite and not negative.");
    }

    /// <summary>While the emission is lit, a bright ring is drawn round the object on its face (a lit cue that needs no colour); default false.</summary>
    public bool LitRing { get; set; }

    /// <summary>Switches drawing on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, attached, and its object is active and not destroyed.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Owner.IsActive;
}
