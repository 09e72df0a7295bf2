using System.Numerics;
using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;
using Pinball.Game.Tests.Tables;

namespace Pinball.Desktop.Tests.Tables;

/// <summary>
/// Every playfield word of a shipped table reads whole: no lamp's insert runs under its letters, and from the camera
/// of the whole-table views 1 and 3, in a wide and in a tall window, nothing stands between the camera and any point of its strokes
/// (a post, guide, target, rollover, ramp or slingshot, or a drawn box such as the apron). View 2 follows the ball
/// close and low, where an outlane's word is partly behind its guide.
/// </summary>
public class WordsClearOfPartsTests
{
    /// <summary>How far apart the points tried along a stroke are, metres.</summary>
    private const float Step = 0.001f;

    /// <summary>Words a table's own parts hide wherever they stand by what they name, until those parts change: on
    /// Level4 the beacon lanes of T and A run behind the deck's roof and R's lane beside the tall orbit switch, so
    /// their lamps are as hidden as their letters.</summary>
    private static readonly HashSet<(string Table, string Word, string Part)> HiddenByTheirLanes =
    [
        ("Level4", "T", "Playfield/Deck_Roof"),
        ("Level4", "A", "Playfield/Deck_Roof"),
        ("Level4", "A", "Playfield/Deck_Rails"),
        ("Level4", "R", "Playfield/Orbit_Switch"),
    ];

    /// <summary>The shipped tables.</summary>
    public static TheoryData<string> Tables => new() { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_word_reads_whole_in_every_view(string table)
    {
        var t = new ShippedTable(table);
        var art = t.Scene.FindPart<PlayfieldArt>() ?? throw new InvalidOperationException($"{table} has no playfield picture.");
        var faults = Crossings(art, Cameras(t))
            .Where(f => !HiddenByTheirLanes.Any(h => h.Table == table && f.StartsWith($"\"{h.Word}\" ") && f.Contains($" hidden by {h.Part} in ")))
            .Select(f => f.Split(" in view ")).GroupBy(f => f[0], f => f.Length > 1 ? "view " + f[1] : "")
            .Select(g => g.Key + (g.Any(v => v != "") ? " in " + string.Join(", ", g.Distinct()) : "")).ToList();
        Assert.True(faults.Count == 0, $"{table}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_word_by_a_post_or_over_an_insert_is_found()
    {
        var t = new ShippedTable("Level1");
        var art = t.Scene.FindPart<PlayfieldArt>()!;
        var post = t.Scene.FindAllParts<CylinderCollider>().First(c => !c.IsTrigger).Owner;
        var lamp = t.Scene.FindAllParts<LampInsert>().First().Owner;
        var frame = art.Owner.Transform.Parent!;
        Vector2 InFrame(SceneObject o) { var p = frame.InverseTransformPoint(o.Transform.Position); return new Vector2(p.X, p.Z); }
        art.Labels.Clear();
        art.Logo = null;
        art.Labels.Add(new ArtLabel { Text = "POST", At = InFrame(post) + new Vector2(0f, 0.012f), Height = 0.01f });
        art.Labels.Add(new ArtLabel { Text = "LAMP", At = InFrame(lamp) + new Vector2(0.02f, 0f), Height = 0.01f });
        var faults = Crossings(art, Cameras(t));
        Assert.Contains(faults, f => f.StartsWith("\"POST\"") && f.Contains(post.Path));
        Assert.Contains(faults, f => f.StartsWith("\"LAMP\"") && f.Contains(lamp.Path));
    }

    /// <summary>Where the camera stands in views 1 and 3 of a 1280x720 and a 720x1280 window, each view settled.</summary>
    private static List<(string View, Vector3 At)> Cameras(ShippedTable t)
    {
        var rig = t.Scene.Find("Pivot_Cam")!.Get<CameraSmoothFollow>()!;
        var camera = Camera.FindMain(t.Scene)!;
        var seen = new List<(string, Vector3)>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            t.Keys.SetScreen(w, h);
            foreach (var view in new[] { 1, 3 })
            {
                while (rig.LastCam != view)
                {
                    t.Keys.PressKey("c");
                    t.Runtime.Frame(ShippedTable.Frame60);
                    t.Keys.ReleaseKey("c");
                    t.Run(Camera_Movement.ChangeViewLockOut + 0.1f);
                }
                t.RunUntil(() => !rig.b_ChangeCamera_Position, limit: 15f);
                t.Run(0.5f);
                seen.Add(($"view {view} at {w}x{h}", camera.Transform.Position));
            }
        }
        return seen;
    }

    /// <summary>What covers each word: one line per word, part and view.</summary>
    private static List<string> Crossings(PlayfieldArt art, List<(string View, Vector3 At)> cameras)
    {
        var scene = art.Scene;
        foreach (var glass in scene.Objects.Where(o => o.Name == "Glass" && o.Get<MeshRenderer>() is null).ToList()) glass.SetActive(false);
        var floor = art.Owner;
        var renderer = floor.Get<MeshRenderer>()!;
        var top = renderer.Primitive == PrimitiveKind.Box ? renderer.Size.Y * 0.5f : 0f;
        var world = floor.Transform.WorldMatrix;
        // Boxes drawn without a collider (the apron, plastics): a ray through one is hidden too.
        var drawn = scene.FindAllParts<MeshRenderer>()
            .Where(r => r.IsVisible && r.Owner != floor && r.Primitive == PrimitiveKind.Box && r.Mesh is null && r.Owner.Get<Collider>() is null)
            .ToList();
        var inserts = art.Picture().Inserts;
        var labels = art.Labels.Where(l => l is not null).Append(art.Logo).Where(l => l is not null).ToList();
        var words = art.Words();
        var faults = new List<string>();
        for (var n = 0; n < words.Count; n++)
        {
            var word = StrokeFont.Layout(words[n]);
            var ink = word.HalfWidth * 2.1f; // the stroke's half width and its outline
            var name = $"\"{labels[n]!.Text}\" at ({labels[n]!.At.X:0.###}, {labels[n]!.At.Y:0.###})";
            var points = word.Segments.SelectMany(s =>
            {
                var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(s.A, s.B) / Step));
                return Enumerable.Range(0, count + 1).Select(i => Vector2.Lerp(s.A, s.B, i / (float)count));
            }).ToList();
            foreach (var i in inserts)
                if (points.Any(p => Vector2.Distance(i.Centre, p) < i.Radius + ink)) faults.Add($"{name} lies over the insert of {i.Lamp}");
            foreach (var p in points)
            {
                var from = Vector3.Transform(new Vector3(p.X, top + 0.0005f, p.Y), world);
                foreach (var (view, eye) in cameras)
                {
                    var way = eye - from;
                    var dir = Vector3.Normalize(way);
                    var origin = from;
                    var left = way.Length();
                    while (left > 0f && scene.Physics.Raycast(origin, dir, left, out var hit))
                    {
                        var o = hit.SceneObject;
                        if (!hit.Collider.IsTrigger || o.GetInChildren<MeshRenderer>() is not null)
                        {
                            faults.Add($"{name} is hidden by {o.Path} in {view}");
                            break;
                        }
                        origin = hit.Point + dir * 0.0002f;
                        left -= hit.Distance + 0.0002f;
                    }
                    foreach (var r in drawn)
                        if (Through(r, from, dir, way.Length())) faults.Add($"{name} is hidden by {r.Owner.Path} in {view}");
                }
            }
        }
        return faults;
    }

    /// <summary>Whether the segment from <paramref name="from"/> along <paramref name="dir"/> passes through a drawn box.</summary>
    private static bool Through(MeshRenderer box, Vector3 from, Vector3 dir, float length)
    {
        Matrix4x4.Invert(box.Transform.WorldMatrix, out var toBox);
        var o = Vector3.Transform(from, toBox);
        var d = Vector3.TransformNormal(dir, toBox);
        var half = box.Size * 0.5f;
        float near = 0f, far = d.Length() * length; // the segment's length in the box's frame
        d = Vector3.Normalize(d);
        for (var a = 0; a < 3; a++)
        {
            var (oa, da, ha) = (o[a], d[a], half[a]);
            if (MathF.Abs(da) < 1e-9f) { if (MathF.Abs(oa) > ha) return false; continue; }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }
}
