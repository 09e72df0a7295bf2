/*
 * Checks how a playfield word is laid out as strokes when its label has an angle. One test lays
 * out the same word flat and turned and compares them stroke by stroke, the other follows the
 * angle from scene text to the picture the painter gets.
 */
using System.Numerics;
using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

/// <summary>The line font's layout of a playfield word: a turned word is the flat one turned about its centre.</summary>
public class StrokeFontTests
{
    [Theory]
    [InlineData(90f)]
    [InlineData(-30f)]
    public void A_turned_word_is_the_flat_word_turned_about_its_centre(float angle)
    {
        var at = new Vector2(0.1f, 0.2f);
        var flat = StrokeFont.Layout(new ArtLabel { Text = "KICKBACK", At = at, Height = 0.01f });
        var turned = StrokeFont.Layout(new ArtLabel { Text = "KICKBACK", At = at, Height = 0.01f, Angle = angle });
        var (s, c) = MathF.SinCos(angle * MathF.PI / 180f);
        // Turns a point about the label's anchor; at 90 degrees the offset (1, 0) becomes (0, 1),
        // so the word runs along the second axis.
        Vector2 Turn(Vector2 p) { var q = p - at; return at + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c); }
        // Zip stops at the shorter list, so without this check missing strokes would go unnoticed.
        // The pairing also needs both layouts to list their strokes in the same order.
        Assert.Equal(flat.Segments.Length, turned.Segments.Length);
        foreach (var (f, t) in flat.Segments.Zip(turned.Segments))
        {
            Assert.True(Vector2.Distance(Turn(f.A), t.A) < 1e-6f && Vector2.Distance(Turn(f.B), t.B) < 1e-6f, $"a stroke {f} is not turned to {t}");
            foreach (var p in new[] { t.A, t.B })
                Assert.True(p.X >= turned.Min.X && p.Y >= turned.Min.Y && p.X <= turned.Max.X && p.Y <= turned.Max.Y, $"{p} lies outside the word's bounds");
        }
        // Only a quarter turn swaps width and height exactly, so the -30 case skips this.
        if (angle == 90f)
        {
            // Read up the table: as long along z as the flat word is along x.
            Assert.Equal(flat.Max.X - flat.Min.X, turned.Max.Y - turned.Min.Y, 4);
            Assert.Equal(flat.Max.Y - flat.Min.Y, turned.Max.X - turned.Min.X, 4);
        }
    }

    [Fact]
    public void A_word_s_angle_is_read_from_the_scene()
    {
        var scene = new Scene(new Runtime(), "Table");
        new SceneLoader().LoadText(scene, """
            { "objects": [ { "name": "Floor", "components": [
                { "type": "MeshRenderer", "Primitive": "Box", "Size": [0.2, 0.02, 0.4] },
                { "type": "PlayfieldArt", "Labels": [ { "Text": "UP", "At": [0, 0], "Angle": 90 } ] } ] } ] }
            """, "scenes/Table.json");
        Assert.Equal(90f, scene.FindPart<PlayfieldArt>()!.Picture().Labels[0].Angle);
    }
}
