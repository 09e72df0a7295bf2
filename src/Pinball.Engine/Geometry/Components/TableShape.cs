namespace Pinball.Engine;

/// <summary>
/// Base of the table-geometry parts: builds one mesh from its fields when its object is built and hands it to the
/// <see cref="MeshCollider"/> and the <see cref="MeshRenderer"/> on the same object (whichever are there), so one
/// description gives both the collider and what is drawn. Change fields at run time and call <see cref="Rebuild"/>.
/// </summary>
public abstract class TableShape : Component
{
    /// <summary>The mesh last built, or null before the object is built.</summary>
    public MeshData? Mesh { get; private set; }

    /// <summary>Builds the mesh from the current fields, in the object's local space (metres).</summary>
    protected abstract MeshData BuildMesh();

    /// <summary>Longest length a shape field may give, metres.</summary>
    public const float MaxLength = PhysicsWorld.MaxDistance;

    /// <summary>Throws, naming <paramref name="field"/>, unless the length is above 0, finite and at most <see cref="MaxLength"/>.</summary>
    protected static void CheckSize(float value, string field)
    {
        if (!(value > 0f && value <= MaxLength))
            throw new ArgumentOutOfRangeException(field, value, $"{field} must be above 0 and at most {MaxLength:G} m");
    }

    /// <summary>Throws, naming <paramref name="field"/>, unless the coordinate is finite and within <see cref="MaxLength"/> of 0.</summary>
    protected static void CheckCoordinate(float value, string field)
    {
        if (!(MathF.Abs(value) <= MaxLength))
            throw new ArgumentOutOfRangeException(field, value, $"{field} must be a finite number within {MaxLength:G} m of 0");
    }

    /// <summary>Rebuilds the mesh and hands it to the collider and renderer on the same object.</summary>
    public void Rebuild()
    {
        Mesh = BuildMesh();
        if (Owner.Get<MeshCollider>() is { } collider) collider.Mesh = Mesh;
        if (Owner.Get<MeshRenderer>() is { } renderer) renderer.Mesh = Mesh;
    }

    internal protected override void OnAttached() => Rebuild();
}
