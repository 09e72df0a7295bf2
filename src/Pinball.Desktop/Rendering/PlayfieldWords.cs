using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The playfield's words (its <see cref="PlayfieldArt"/> labels and logo), drawn as strokes lying on the floor after the
/// lamps' glows, each over a dark outline: a lit lamp's halo and light pool never wash out the word beside it, and
/// the depth test still hides a word behind a ball or a post. The picture painted on the floor keeps only the
/// words' soft glow and backing. A floor's strokes are laid once into a mesh, one quad a stroke as wide as its outline
/// (the software rasteriser's cost goes by the triangle), drawn in one call a frame and laid again only if the floor
/// moves; its shader colours the letter inside each quad and the outline round it, and writes the letter a hair
/// nearer, so an outline drawn later never covers a letter where two strokes meet.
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
        public required Vector3 Outline;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // x runs along the stroke (the letter's ends at -1 and 1), y across it (the outline's edges at -1 and 1): the
    // letter where both lie within its own extent, its outline round it.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 outlineColor;
        uniform float core;
        out vec4 finalColor;
        void main()
        {
            bool letter = abs(fragTexCoord.y) <= core && abs(fragTexCoord.x) <= 1.0;
            finalColor = letter ? fragColor : vec4(outlineColor, 1.0);
            gl_FragDepth = gl_FragCoord.z - (letter ? 4e-7 : 0.0);
        }
        """;

    private readonly Dictionary<PlayfieldArt, Laid> _laid = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlayfieldArt> _gone = new();
    private Raylib_cs.Material _material;
    private bool _hasMaterial;
    private int _locOutline;

    /// <summary>
    /// Draws the words of every floor in <paramref name="arts"/> (in the current 3D mode, depth test on, depth writes
    /// off: they are on while the words draw, and off again after), and frees the meshes of floors no longer drawn.
    /// </summary>
    public void Draw(IReadOnlyDictionary<SceneObject, PlayfieldArt> arts)
    {
        if (_laid.Count > arts.Count || arts.Count == 0) Forget(arts);
        if (arts.Count == 0) return;
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            _locOutline = Raylib.GetShaderLocation(_material.Shader, "outlineColor");
            Raylib.SetShaderValue(_material.Shader, Raylib.GetShaderLocation(_material.Shader, "core"), 1f / (1f + OutlineWidth), ShaderUniformDataType.Float);
            _hasMaterial = true;
        }
        Rlgl.EnableDepthMask(); // for the letters' nearer depth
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
            Raylib.SetShaderValue(_material.Shader, _locOutline, laid.Outline, ShaderUniformDataType.Vec3);
            foreach (var mesh in laid.Meshes) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
        Rlgl.DisableDepthMask();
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

    /// <summary>Every stroke of the art's words as one quad on the floor as wide as its outline, in drawing axes.</summary>
    private static Laid Lay(PlayfieldArt art, Matrix4x4 world, float top)
    {
        var c = art.LabelShadow ?? DefaultOutline;
        var quads = new List<Quad>();
        foreach (var w in art.Words().Select(StrokeFont.Layout)) Strokes(w, world, top + Lift, quads);
        var meshes = new List<Mesh>();
        for (var from = 0; from < quads.Count; from += QuadsPerMesh)
            meshes.Add(Upload(quads, from, Math.Min(QuadsPerMesh, quads.Count - from)));
        return new Laid { World = world, Meshes = meshes, Outline = new Vector3(Channel(c.R), Channel(c.G), Channel(c.B)) / 255f };
    }

    /// <summary>A stroke's quad: its corners, how far its ends lie along it (the letter's ends at 1) and its colour.</summary>
    private readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float Ends, Vector3 Colour);

    /// <summary>
    /// Each stroke as a quad its outline's half width either side of it, its ends carried on by as much; the letter
    /// takes its own half width either side and at the ends.
    /// </summary>
    private static void Strokes(StrokeFont.Word w, Matrix4x4 world, float y, List<Quad> quads)
    {
        var half = w.HalfWidth * (1f + OutlineWidth);
        foreach (var (a, b) in w.Segments)
        {
            var d = b - a;
            var len = d.Length();
            var along = len > 1e-9f ? d / len : Vector2.UnitX;
            var side = new Vector2(-along.Y, along.X) * half;
            var a0 = a - along * half;
            var b0 = b + along * half;
            var ends = (len * 0.5f + half) / MathF.Max(len * 0.5f + w.HalfWidth, 1e-9f);
            quads.Add(new Quad(V(a0 - side, world, y), V(a0 + side, world, y), V(b0 + side, world, y), V(b0 - side, world, y), ends, w.Colour));
        }
    }

    private static Vector3 V(Vector2 p, Matrix4x4 world, float y) => Handedness.ToDraw(Vector3.Transform(new Vector3(p.X, y, p.Y), world));

    private static Mesh Upload(List<Quad> quads, int from, int count)
    {
        var mesh = new Mesh { VertexCount = count * 4, TriangleCount = count * 2 };
        mesh.Vertices = Raylib.New<float>((uint)(count * 12));
        mesh.TexCoords = Raylib.New<float>((uint)(count * 8));
        mesh.Normals = Raylib.New<float>((uint)(count * 12));
        mesh.Colors = Raylib.New<byte>((uint)(count * 16));
        mesh.Indices = Raylib.New<ushort>((uint)(count * 6));
        for (var q = 0; q < count; q++)
        {
            var (a, b, c, d, ends, colour) = quads[from + q];
            // Each channel truncated to a byte, as the drawing library takes a colour given in parts of one.
            byte r = Channel(colour.X), g = Channel(colour.Y), bl = Channel(colour.Z);
            var k = 0;
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                var i = q * 4 + k;
                mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
                // Corners a and b at the stroke's start, c and d at its end; a and d on one side, b and c on the other.
                mesh.TexCoords[i * 2] = k < 2 ? -ends : ends;
                mesh.TexCoords[i * 2 + 1] = k is 0 or 3 ? -1f : 1f;
                k++;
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
