using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The playfield's words (its <see cref="PlayfieldArt"/> labels and logo), drawn as strokes lying on the floor after the
/// lamps' glows, each over a dark outline: a lit lamp's halo and light pool never wash out the word beside it, and
/// the depth test still hides a word behind a ball or a post. The picture painted on the floor keeps only the
/// words' soft glow and backing. A floor's strokes are laid once into a mesh of coloured quads (outlines first, then
/// the letters over them), drawn in one call a frame, and laid again only if the floor moves.
/// </summary>
internal sealed unsafe class PlayfieldWords : IDisposable
{
    /// <summary>How far above the floor's top face the words lie, metres.</summary>
    private const float Lift = 0.0003f;

    /// <summary>The outline round each stroke: its width as a part of the stroke's half width, and its colour when the art names none.</summary>
    private const float OutlineWidth = 1.1f;
    private static readonly Pinball.Engine.Color DefaultOutline = new(0.02f, 0.015f, 0.04f);

    /// <summary>Quads in one mesh: its 16-bit indices reach 65,536 corners.</summary>
    private const int QuadsPerMesh = 16384;

    private sealed class Laid
    {
        public required Matrix4x4 World;
        public required List<Mesh> Meshes;
    }

    private readonly Dictionary<PlayfieldArt, Laid> _laid = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlayfieldArt> _gone = new();
    private Raylib_cs.Material _material;
    private bool _hasMaterial;

    /// <summary>
    /// Draws the words of every floor in <paramref name="arts"/> (in the current 3D mode, depth test on, depth writes
    /// off), and frees the meshes of floors no longer drawn.
    /// </summary>
    public void Draw(IReadOnlyDictionary<SceneObject, PlayfieldArt> arts)
    {
        if (_laid.Count > arts.Count || arts.Count == 0) Forget(arts);
        if (arts.Count == 0) return;
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault(); // the plain shader, a white texture, the corners' own colours
            _hasMaterial = true;
        }
        foreach (var (floor, art) in arts)
        {
            if (floor.Get<MeshRenderer>() is not { } renderer) continue;
            var world = floor.Transform.WorldMatrix;
            if (_laid.TryGetValue(art, out var laid) && laid.World != world)
            {
                Unload(laid);
                _laid.Remove(art);
                laid = null;
            }
            if (laid is null)
            {
                laid = Lay(art, world, renderer.Primitive == PrimitiveKind.Box ? renderer.Size.Y * 0.5f : 0f);
                _laid[art] = laid;
            }
            foreach (var mesh in laid.Meshes) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    private void Forget(IReadOnlyDictionary<SceneObject, PlayfieldArt> arts)
    {
        _gone.Clear();
        foreach (var art in _laid.Keys)
            if (!arts.Values.Contains(art)) _gone.Add(art);
        foreach (var art in _gone)
        {
            Unload(_laid[art]);
            _laid.Remove(art);
        }
    }

    /// <summary>Every stroke of the art's words as a quad on the floor, in drawing axes: all the outlines, then the letters.</summary>
    private static Laid Lay(PlayfieldArt art, Matrix4x4 world, float top)
    {
        var words = art.Words().Select(StrokeFont.Layout).ToArray();
        var c = art.LabelShadow ?? DefaultOutline;
        var outline = new Vector3(c.R, c.G, c.B);
        var quads = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Colour)>();
        var y = top + Lift;
        foreach (var w in words) Strokes(w, w.HalfWidth * (1f + OutlineWidth), outline, world, y, quads);
        foreach (var w in words) Strokes(w, w.HalfWidth, w.Colour, world, y, quads);
        var meshes = new List<Mesh>();
        for (var from = 0; from < quads.Count; from += QuadsPerMesh)
            meshes.Add(Upload(quads, from, Math.Min(QuadsPerMesh, quads.Count - from)));
        return new Laid { World = world, Meshes = meshes };
    }

    /// <summary>Each stroke as a quad <paramref name="half"/> wide either side of it, its ends carried on by as much.</summary>
    private static void Strokes(StrokeFont.Word w, float half, Vector3 colour, Matrix4x4 world, float y, List<(Vector3, Vector3, Vector3, Vector3, Vector3)> quads)
    {
        foreach (var (a, b) in w.Segments)
        {
            var d = b - a;
            var len = d.Length();
            var along = len > 1e-9f ? d / len : Vector2.UnitX;
            var side = new Vector2(-along.Y, along.X) * half;
            var a0 = a - along * half;
            var b0 = b + along * half;
            quads.Add((V(a0 - side, world, y), V(a0 + side, world, y), V(b0 + side, world, y), V(b0 - side, world, y), colour));
        }
    }

    private static Vector3 V(Vector2 p, Matrix4x4 world, float y) => Handedness.ToDraw(Vector3.Transform(new Vector3(p.X, y, p.Y), world));

    private static Mesh Upload(List<(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Colour)> quads, int from, int count)
    {
        var mesh = new Mesh { VertexCount = count * 4, TriangleCount = count * 2 };
        mesh.Vertices = Raylib.New<float>((uint)(count * 12));
        mesh.TexCoords = Raylib.New<float>((uint)(count * 8));
        mesh.Normals = Raylib.New<float>((uint)(count * 12));
        mesh.Colors = Raylib.New<byte>((uint)(count * 16));
        mesh.Indices = Raylib.New<ushort>((uint)(count * 6));
        for (var q = 0; q < count; q++)
        {
            var (a, b, c, d, colour) = quads[from + q];
            // Colours as the immediate-mode quads had them: each channel truncated to a byte.
            byte r = Channel(colour.X), g = Channel(colour.Y), bl = Channel(colour.Z);
            var k = 0;
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                var i = q * 4 + k++;
                mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
                mesh.Normals[i * 3 + 1] = 1f;
                mesh.Colors[i * 4] = r; mesh.Colors[i * 4 + 1] = g; mesh.Colors[i * 4 + 2] = bl; mesh.Colors[i * 4 + 3] = 255;
            }
            // Split as the drawing library splits a quad: (0, 1, 2) and (0, 2, 3).
            var o = (ushort)(q * 4);
            mesh.Indices[q * 6] = o; mesh.Indices[q * 6 + 1] = (ushort)(o + 1); mesh.Indices[q * 6 + 2] = (ushort)(o + 2);
            mesh.Indices[q * 6 + 3] = o; mesh.Indices[q * 6 + 4] = (ushort)(o + 2); mesh.Indices[q * 6 + 5] = (ushort)(o + 3);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    private static void Unload(Laid laid)
    {
        foreach (var mesh in laid.Meshes) Raylib.UnloadMesh(mesh);
        laid.Meshes.Clear();
    }

    public void Dispose()
    {
        foreach (var laid in _laid.Values) Unload(laid);
        _laid.Clear();
        if (_hasMaterial) Raylib.UnloadMaterial(_material);
        _hasMaterial = false;
    }
}
