using System.Numerics;
using System.Runtime.CompilerServices;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The playfield's words (its <see cref="PlayfieldArt"/> labels and logo), drawn as strokes lying on the floor after the
/// lamps' glows, each over a dark outline: a lit lamp's halo and light pool never wash out the word beside it, and
/// the depth test still hides a word behind a ball or a post. The picture painted on the floor keeps only the
/// words' soft glow and backing.
/// </summary>
internal sealed class PlayfieldWords
{
    private const int RlQuads = 0x0007;

    /// <summary>How far above the floor's top face the words lie, metres.</summary>
    private const float Lift = 0.0003f;

    /// <summary>The outline round each stroke: its width as a part of the stroke's half width, and its colour when the art names none.</summary>
    private const float OutlineWidth = 1.1f;
    private static readonly Pinball.Engine.Color DefaultOutline = new(0.02f, 0.015f, 0.04f);

    private sealed record Laid(StrokeFont.Word[] Words, Vector3 Outline);

    private readonly ConditionalWeakTable<PlayfieldArt, Laid> _laid = new();

    /// <summary>Draws the words of every floor in <paramref name="arts"/> (in the current 3D mode, depth test on, depth writes off).</summary>
    public void Draw(IReadOnlyDictionary<SceneObject, PlayfieldArt> arts, Texture2D white)
    {
        if (arts.Count == 0) return;
        Rlgl.SetTexture(white.Id);
        foreach (var (floor, art) in arts)
        {
            if (floor.Get<MeshRenderer>() is not { } renderer) continue;
            var laid = _laid.GetValue(art, Lay);
            if (laid.Words.Length == 0) continue;
            var top = renderer.Primitive == PrimitiveKind.Box ? renderer.Size.Y * 0.5f : 0f;
            var world = floor.Transform.WorldMatrix;
            Rlgl.Begin(RlQuads);
            Rlgl.Color4f(laid.Outline.X, laid.Outline.Y, laid.Outline.Z, 1f);
            foreach (var w in laid.Words) Strokes(w, w.HalfWidth * (1f + OutlineWidth), world, top + Lift);
            foreach (var w in laid.Words)
            {
                Rlgl.Color4f(w.Colour.X, w.Colour.Y, w.Colour.Z, 1f);
                Strokes(w, w.HalfWidth, world, top + Lift);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static Laid Lay(PlayfieldArt art)
    {
        var words = art.Words().Select(StrokeFont.Layout).ToArray();
        var c = art.LabelShadow ?? DefaultOutline;
        return new Laid(words, new Vector3(c.R, c.G, c.B));
    }

    /// <summary>Each stroke as a quad <paramref name="half"/> wide either side of it, its ends carried on by as much.</summary>
    private static void Strokes(StrokeFont.Word w, float half, Matrix4x4 world, float y)
    {
        foreach (var (a, b) in w.Segments)
        {
            var d = b - a;
            var len = d.Length();
            var along = len > 1e-9f ? d / len : Vector2.UnitX;
            var side = new Vector2(-along.Y, along.X) * half;
            var a0 = a - along * half;
            var b0 = b + along * half;
            V(a0 - side, world, y); V(a0 + side, world, y); V(b0 + side, world, y); V(b0 - side, world, y);
        }
    }

    private static void V(Vector2 p, Matrix4x4 world, float y)
    {
        var v = Handedness.ToDraw(Vector3.Transform(new Vector3(p.X, y, p.Y), world));
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
