/*
 * Runs the table check against content damaged on purpose and compares what it reports, as text,
 * with the expected lines. Every test builds its own FixtureContent, a temporary copy of the
 * content folder, edits or adds files in it, and passes its root to Check. Check loads the named
 * scene through a TableSession and returns the findings as strings with a failed flag; a scene
 * that will not load gives a result of the same shape, so both kinds of fault are asserted alike.
 * The fixtures match the exact text of Level1.json, so reformatting that file can break them while
 * the check itself is unchanged.
 */
using Pinball.Engine;

namespace Pinball.Sim.Tests;

/// <summary>
/// The table check on broken copies of Level1, each made by one edit of its JSON in a content folder of its own:
/// each fault is one line naming the file and the object, and an error fails the check while an unused asset only
/// warns.
/// </summary>
public sealed class BrokenTableTests
{
    /// <summary>
    /// The search text must occur in Level1.json character for character, spaces included, and only
    /// its first occurrence is replaced. Each replacement has to leave valid JSON behind: the
    /// plunger row removes its trailing comma too, and the Lamp_Bare row closes Lamp_Lane_1 and
    /// leaves its new object open, so that the brace already in the file closes it. An expected
    /// line that starts with "warning " marks a fault that must not fail the check.
    /// </summary>
    public static TheoryData<string, string, string, string> Fixtures => new()
    {
        // what is broken, the text replaced in Level1.json, its replacement, the line the check prints (its start)
        { "an element that does not report to its mission", "\"index\": 1, \"Parent_Manager\": [\"Mission_Lanes\"]", "\"index\": 1, \"Parent_Manager\": []",
            "scenes/Broken.json: Playfield/Upper/Rollover_2: listed by Mission_Lanes.obj_Grp_1 but does not report to it" },
        { "a mission element that is not an element", "\"obj_Grp_1\": [\"Playfield/Upper/Rollover_1\",", "\"obj_Grp_1\": [\"Playfield/Lamp_Lane_1\",",
            "scenes/Broken.json: Playfield/Lamp_Lane_1: listed by Mission_Lanes.obj_Grp_1 but has no scoring part" },
        { "a mission element that is missing", "\"obj_Grp_1\": [\"Playfield/Upper/Rollover_1\",", "\"obj_Grp_1\": [null,",
            "scenes/Broken.json: Mission_Lanes: obj_Grp_1[0] names no element" },
        { "a mission lamp that is not a lamp", "\"obj_Grp_1_Leds\": [\"Playfield/Lamp_Lane_1\",", "\"obj_Grp_1_Leds\": [\"Playfield/Upper/Rollover_1\",",
            "scenes/Broken.json: Playfield/Upper/Rollover_1: listed by Mission_Lanes.obj_Grp_1_Leds but is not a lamp" },
        { "a lamp group's missing lamp", "\"obj_Led\": [\"Playfield/Lamp_Arrow_1\",", "\"obj_Led\": [null,",
            "scenes/Broken.json: Leds_Arrows: obj_Led[0] names no lamp" },
        { "a table without a plunger", "{ \"type\": \"Spring_Launcher\", \"_Spring_Force\": 4.8, \"Sfx_Pull\": \"plunger_pull\", \"Sfx_Kick\": \"plunger_release\", \"Mobile_Collider_zl\": \"Touch_Zones/Mobile_Collider_zl\" },", "",
            "scenes/Broken.json: Playfield: the table has no plunger" },
        { "a template named like a shared one", "\"objects\": [", "\"templates\": { \"Bumper\": { } }, \"objects\": [",
            "scenes/Broken.json, field 'templates.Bumper': the template 'Bumper' has the name of the shared template templates/Bumper.json" },
        { "a lamp on the floor without an insert", "\"name\": \"Lamp_Lane_1\", \"transform\": { \"position\": [-0.085, 0.0007, 0.862] }, \"components\": [ { \"type\": \"LampInsert\", \"Color\": \"#E8F0FF\" } ]",
            "\"name\": \"Lamp_Lane_1\", \"transform\": { \"position\": [-0.085, 0.0007, 0.862] }, \"components\": [ { \"type\": \"LampInsert\", \"Color\": \"#E8F0FF\" } ] }, { \"name\": \"Lamp_Bare\", \"transform\": { \"position\": [0, 0.0007, 0.7] }, \"components\": [ { \"type\": \"MeshRenderer\", \"Primitive\": \"Cylinder\", \"Size\": [0.017, 0.0012, 0.017] }, { \"type\": \"ChangeSpriteRenderer\" } ]",
            "scenes/Broken.json: Playfield/Lamp_Bare: a lamp flush with the floor without an insert" },
        { "a lamp the picture cannot place", "\"position\": [-0.085, 0.0007, 0.862] }", "\"position\": [-0.085, 0.0007, 1.2] }",
            "scenes/Broken.json: Playfield/Lamp_Lane_1: its insert would be painted off the field, at (-0.085, 0.665) m" },
        { "a table template nothing uses", "\"objects\": [", "\"templates\": { \"Spare_Post\": { } }, \"objects\": [",
            "warning scenes/Broken.json: templates.Spare_Post: warning: no object of this file uses this template" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_broken_table_is_reported_in_one_line_with_its_file_and_object(string broken, string find, string replace, string line)
    {
        using var content = new FixtureContent();
        var level1 = File.ReadAllText(Path.Combine(content.Root, "scenes", "Level1.json"));
        // Stops with the fixture's name when Level1.json has been edited away from it; otherwise
        // ReplaceFirst would throw a range error that says nothing about the cause.
        Assert.True(level1.Contains(find, StringComparison.Ordinal), $"The fixture for {broken} no longer finds its text in Level1.json.");
        // The damaged scene is written beside Level1.json under its own name, which is why the
        // expected lines start with scenes/Broken.json.
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Broken.json"), ReplaceFirst(level1, find, replace));

        var (lines, failed) = Check(content.Root, "Broken");
        // The leading "warning " is a marker of the fixture row and not printed by the check, so
        // it is cut off before comparing: "warning scenes/Broken.json: templates.Spare_Post: ..."
        // is looked up as "scenes/Broken.json: templates.Spare_Post: ...".
        var warning = line.StartsWith("warning ", StringComparison.Ordinal);
        if (warning) line = line["warning ".Length..];
        // One matching line is enough, because a single edit may lead to further findings.
        Assert.True(lines.Any(l => l.StartsWith(line, StringComparison.Ordinal)), $"{broken}: no line '{line}' in\n{string.Join("\n", lines)}");
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        // An error row must fail the check and a warning row must pass it, so a warning row also
        // proves that its edit caused no error elsewhere.
        Assert.Equal(!warning, failed);
    }

    [Fact]
    public void An_empty_table_lists_every_part_it_lacks_and_the_geometry_waits_for_a_floor()
    {
        using var content = new FixtureContent();
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Broken.json"), """{ "objects": [] }""");
        var (lines, failed) = Check(content.Root, "Broken");
        Assert.True(failed);
        // The whole list is compared in order, so adding, rewording or reordering a finding for
        // missing parts means changing this list as well.
        Assert.Equal([
            "scenes/Broken.json: Playfield/Floor: the table has no floor (a BoxCollider on \"Playfield/Floor\"), so its geometry is not checked",
            "scenes/Broken.json: Playfield: the table has no object named \"Playfield\" (the floor and every part stand on it)",
            "scenes/Broken.json: Manager_Game: the table has no object named \"Manager_Game\" with a Manager_Game part",
            "scenes/Broken.json: Playfield: the table has no flipper (a Flippers part)",
            "scenes/Broken.json: Playfield: the table has no plunger (a Spring_Launcher part)",
            "scenes/Broken.json: Main Camera: the table has no main camera"], lines);
    }

    [Fact]
    public void A_material_and_a_shared_template_nothing_uses_are_warnings_of_their_own_files()
    {
        using var content = new FixtureContent();
        var materials = Path.Combine(content.Root, MaterialLibrary.FileName);
        // The first brace is the one that opens the file's root object. The inserted entry ends in
        // a comma so that the existing materials can follow it.
        File.WriteAllText(materials, ReplaceFirst(File.ReadAllText(materials), "{", "{ \"Spare_Plastic\": { \"BaseColor\": \"#FF0000\" },"));
        File.WriteAllText(Path.Combine(content.Root, "templates", "Spare_Post.json"), """{ "components": [ { "type": "MeshRenderer", "SharedMaterial": "Spare_Plastic" } ] }""");

        // Level1 itself is unedited here, so the warnings come from the shared files of the
        // content folder and not from the scene.
        var (lines, failed) = Check(content.Root, "Level1");
        Assert.False(failed);
        Assert.Equal(["templates/Spare_Post.json: Spare_Post: warning: no scene or other template uses this template"], lines);
        // A material used only by an unused template is still used: removing the template reports it next.
        File.Delete(Path.Combine(content.Root, "templates", "Spare_Post.json"));
        (lines, failed) = Check(content.Root, "Level1");
        Assert.Equal(["materials.json: Spare_Plastic: warning: no scene or template uses this material"], lines);
    }

    /// <summary>The check's lines for a table of <paramref name="root"/>, and whether it failed (a load error or an error finding).</summary>
    private static (List<string> Lines, bool Failed) Check(string root, string scene)
    {
        // Declared outside the try so that only the loading is guarded; an exception thrown by the
        // check itself still fails the test.
        TableSession session;
        // A load error becomes a list of one line and counts as failed. Only SceneDataException is
        // treated this way.
        try { session = new TableSession(scene, contentDir: root); }
        catch (SceneDataException e) { return ([e.Message], true); }
        using (session)
        {
            var findings = TableCheck.Run(session);
            // The strings are put in a list before the session is disposed. Warnings alone, or no
            // findings, leave the flag false; a single error sets it.
            return (findings.Select(f => f.ToString()).ToList(), findings.Any(f => !f.IsWarning));
        }
    }

    /// <summary>
    /// Replaces the first occurrence only, by ordinal comparison: in "a{b{", replacing "{" with
    /// "{x" gives "a{xb{". The search text must be present, since an index of -1 makes the slice
    /// throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>A copy of the shipped content folder without its fonts (the check draws nothing), deleted after the test.</summary>
    private sealed class FixtureContent : IDisposable
    {
        /// <summary>
        /// The GUID gives each instance a folder of its own, so tests running at the same time
        /// cannot see each other's edits.
        /// </summary>
        private readonly string _top = Path.Combine(Path.GetTempPath(), "pinball-broken-" + Guid.NewGuid().ToString("N"));

        public FixtureContent()
        {
            var shipped = ContentLibrary.FindContentFolder();
            // The copy sits one level below the temporary folder, and Dispose removes that upper
            // folder with everything in it.
            Root = Path.Combine(_top, "content");
            Copy(shipped, Root);
        }

        public string Root { get; }

        /// <summary>
        /// Copies the files of one folder, then calls itself for each subfolder. The name test
        /// applies at every depth, so a folder called fonts is left out wherever it occurs.
        /// </summary>
        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from))
            {
                var name = Path.GetFileName(d);
                if (name != "fonts") Copy(d, Path.Combine(to, name));
            }
        }

        public void Dispose()
        {
            // A folder that is already gone or still in use raises an IOException; it is ignored
            // so that cleaning up does not hide the test's own result.
            try { Directory.Delete(_top, recursive: true); } catch (IOException) { }
        }
    }
}
