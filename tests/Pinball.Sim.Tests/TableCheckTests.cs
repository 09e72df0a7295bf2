using System.Numerics;
using System.Text.Json;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim.Tests;

/// <summary>
/// The table check and the shot test over every shipped table: no wedge holds a ball at rest, no part leaves a gap
/// under the glass smaller than a ball, no mission, lamp group, required part or asset is reported, and random shots up to the speed cap keep every ball on the table and out of
/// the walls (a short run here; `--shots 12000` is the long one).
/// </summary>
public sealed class TableCheckTests
{
    /// <summary>Every table in the build list.</summary>
    public static TheoryData<string> Tables()
    {
        var build = Path.Combine(ContentLibrary.FindContentFolder(), "build.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(build), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var data = new TheoryData<string>();
        foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
            if (s.GetString() is { } name && TableScenes.Number(name) is not null) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_passes_the_check_with_no_line(string scene)
    {
        using var s = new TableSession(scene);
        Assert.Empty(TableCheck.Run(s).Select(f => f.ToString()));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Random_shots_keep_every_ball_on_the_table_and_out_of_the_walls(string scene)
    {
        using var s = new TableSession(scene, seed: 3);
        var shots = new ShotTest(s, seed: 3);
        Assert.Empty(shots.Run(60));
        Assert.Equal(60, shots.Shots);
    }

    /// <summary>The top arch where it meets the side walls and the glass: shots up into it stay on the table and out of it.</summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Shots_up_into_the_arch_keep_every_ball_on_the_table_and_out_of_the_walls(string scene)
    {
        using var s = new TableSession(scene, seed: 4);
        var shots = new ShotTest(s, seed: 4, atArch: true);
        Assert.Empty(shots.Run(40));
    }

    [Fact]
    public void The_check_finds_a_wedge_between_two_walls_a_bar_level_across_the_slope_and_a_post_too_low_for_the_glass()
    {
        using var s = new TableSession("Level1");
        // Two rails meeting in a V open up the table, in the open middle of the playfield: a ball rolls into the point.
        Rail(s, "Test_V_Left", new Vector3(-0.004f, 0.018f, 0.50f), -30f);
        Rail(s, "Test_V_Right", new Vector3(0.004f, 0.018f, 0.50f), 30f);
        // A 25 mm post under a glass 35 mm up.
        var post = s.Scene.Create("Test_Post");
        post.Transform.SetParent(s.Playfield);
        post.Transform.LocalPosition = new Vector3(0.05f, 0.0125f, 0.40f);
        post.Add<CylinderCollider>().Height = 0.025f;
        post.Get<CylinderCollider>()!.Radius = 0.005f;

        // A bar straight across the slope: a ball coming down onto it stays on its upper side.
        var bar = s.Scene.Create("Test_Bar");
        bar.Transform.SetParent(s.Playfield);
        bar.Transform.LocalPosition = new Vector3(0.02f, 0.018f, 0.70f);
        bar.Add<BoxCollider>().Size = new Vector3(0.06f, 0.036f, 0.005f);

        var findings = TableCheck.Run(s);
        var shelf = Assert.Single(findings, f => f.Kind == TableCheck.Shelf);
        Assert.Equal(["Playfield/Test_Bar"], shelf.Parts);
        Assert.InRange(shelf.Where.Y, 0.70f, 0.72f);
        var wedge = Assert.Single(findings, f => f.Kind == TableCheck.Wedge);
        Assert.Contains("Playfield/Test_V_Left", wedge.Parts);
        Assert.Contains("Playfield/Test_V_Right", wedge.Parts);
        Assert.InRange(wedge.Where.X, -0.01f, 0.01f);
        Assert.InRange(wedge.Where.Y, 0.49f, 0.53f);
        var gap = Assert.Single(findings, f => f.Kind == TableCheck.GlassGap);
        Assert.Equal(["Playfield/Test_Post"], gap.Parts);
        Assert.Equal(10f, gap.Millimetres, 0.5f);
    }

    [Fact]
    public void The_shot_test_reports_balls_that_fly_off_a_table_without_its_glass()
    {
        using var s = new TableSession("Level1", seed: 5);
        var shots = new ShotTest(s, seed: 5);
        s.Object("Playfield/Glass").SetActive(false);
        var failures = shots.Run(40);
        Assert.NotEmpty(failures);
        Assert.Contains("the ball left the table", failures[0]);
    }

    private static void Rail(TableSession s, string name, Vector3 centre, float yaw)
    {
        var o = s.Scene.Create(name);
        o.Transform.SetParent(s.Playfield);
        o.Transform.LocalPosition = centre + Vector3.Transform(new Vector3(0f, 0f, 0.045f), MathUtil.Euler(0f, yaw, 0f));
        o.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        o.Add<BoxCollider>().Size = new Vector3(0.005f, 0.036f, 0.09f);
    }
}
