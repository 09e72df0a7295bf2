/*
 * Checks what the table's files and scene objects say about each other and returns the mismatches
 * as TableFinding records. Data runs five checks in a fixed order; four report through its local
 * Add, which files them under the scene, while UnusedAssets builds its own because its findings
 * may concern other files. The checks don't stop one another, so one pass shows everything that is
 * wrong. UnusedAssets works on the JSON text rather than the loaded scene, using Strings and
 * Collect to gather the string values each file holds.
 */
using System.Numerics;
using System.Text.Json;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// The table's data, beside its geometry: the parts every table needs, missions whose elements exist and report to
/// them, lamp groups whose lamps exist, lamps whose inserts the picture paints, and materials and templates nothing uses (a warning: they cost nothing in
/// play, but they mislead whoever reads the files).
/// </summary>
public static partial class TableCheck
{
    public const string MissingPart = "missing part";
    public const string MissionElement = "mission element";
    public const string GroupLamp = "lamp group";
    public const string Unused = "unused";
    public const string LampInsertKind = "insert";

    /// <summary>The data findings of the loaded table: required parts, missions, lamp groups, unused materials and templates.</summary>
    public static List<TableFinding> Data(TableSession session)
    {
        // Forward slashes on purpose: this text is printed, and UnusedAssets joins it to the
        // content root to open the scene file.
        var file = "scenes/" + session.Scene.Name + ".json";
        var findings = new List<TableFinding>();
        // Data findings have no place on the playfield, so position and size are zero; they are
        // not printed, since ToString uses Detail whenever it is set.
        void Add(string kind, string path, string detail, bool warning = false) =>
            findings.Add(new TableFinding(kind, Vector2.Zero, 0f, new[] { path }) { File = file, Detail = detail, IsWarning = warning });

        RequiredParts(session, Add);
        Missions(session, Add);
        LampGroups(session, Add);
        Inserts(session, Add);
        UnusedAssets(session, file, findings);
        return findings;
    }

    /// <summary>The finding for a table without the floor the geometry is measured on, or null when it has one.</summary>
    public static TableFinding? NoFloor(TableSession session) =>
        session.Scene.FindByPath("Playfield/Floor")?.Get<BoxCollider>() is not null ? null
        : new TableFinding(MissingPart, Vector2.Zero, 0f, new[] { "Playfield/Floor" })
        {
            File = "scenes/" + session.Scene.Name + ".json",
            Detail = "the table has no floor (a BoxCollider on \"Playfield/Floor\"), so its geometry is not checked",
        };

    /// <summary>
    /// Each missing part adds its own finding and nothing returns early. Only the ball and spawn
    /// checks depend on another part, because they read the manager's fields.
    /// </summary>
    private static void RequiredParts(TableSession session, Action<string, string, string, bool> add)
    {
        var scene = session.Scene;
        if (session.Playfield is null) add(MissingPart, "Playfield", "the table has no object named \"Playfield\" (the floor and every part stand on it)", false);
        if (session.Manager is not { } manager)
        {
            add(MissingPart, "Manager_Game", "the table has no object named \"Manager_Game\" with a Manager_Game part", false);
        }
        else
        {
            var path = manager.Owner.Path;
            // An empty list and a list with a null entry are both findings: one good template
            // beside an empty slot still fails.
            if (manager.ball.Length == 0 || manager.ball.Any(b => b is null)) add(MissingPart, path, "Manager_Game.ball names no ball template (or an empty entry)", false);
            // Either source is enough: the field on the manager or an object named
            // "Plunger_Spawn".
            if (manager.spawnBall is null && scene.Find("Plunger_Spawn") is null)
                add(MissingPart, path, "no place for new balls: Manager_Game.spawnBall is empty and there is no \"Plunger_Spawn\"", false);
        }
        if (scene.FindAllParts<Flippers>().Count == 0) add(MissingPart, "Playfield", "the table has no flipper (a Flippers part)", false);
        if (scene.FindAllParts<Spring_Launcher>().Count == 0) add(MissingPart, "Playfield", "the table has no plunger (a Spring_Launcher part)", false);
        if (Camera.FindMain(scene) is null) add(MissingPart, "Main Camera", "the table has no main camera", false);
    }

    /// <summary>
    /// Checks both directions of the link: the mission lists an element, and the element must name
    /// the mission's owner back, or its hits would not be reported there. Empty lists give no
    /// finding.
    /// </summary>
    private static void Missions(TableSession session, Action<string, string, string, bool> add)
    {
        foreach (var mission in session.Scene.FindAllParts<Mission_Start>())
        {
            var owner = mission.Owner;
            void Elements(List<SceneObject?> list, string field)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    // An empty or destroyed entry has no path of its own, so the mission is named
                    // with the index; later findings name the element itself.
                    if (list[i] is not { } e || e.IsDestroyed) { add(MissionElement, owner.Path, $"{field}[{i}] names no element", false); continue; }
                    var parts = e.Components.OfType<ScoringElement>().ToList();
                    // One reporting part is enough. An object with two scoring parts passes when
                    // either has the mission's owner in its Parent_Manager.
                    if (parts.Count == 0) add(MissionElement, e.Path, $"listed by {owner.Name}.{field} but has no scoring part (a target, rollover, bumper, spinner or hole) to report a hit", false);
                    else if (!parts.Any(p => p.Parent_Manager.Contains(owner)))
                        add(MissionElement, e.Path, $"listed by {owner.Name}.{field} but does not report to it: add \"{owner.Name}\" to its Parent_Manager", false);
                }
            }
            void Lamps(List<SceneObject?> list, string field)
            {
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is not { } l || l.IsDestroyed) add(MissionElement, owner.Path, $"{field}[{i}] names no lamp", false);
                    else if (l.Get<ChangeSpriteRenderer>() is null) add(MissionElement, l.Path, $"listed by {owner.Name}.{field} but is not a lamp (no ChangeSpriteRenderer)", false);
            }
            // Passing nameof keeps the field names in the messages in step with the fields.
            Elements(mission.obj_Grp_1, nameof(mission.obj_Grp_1));
            Elements(mission.obj_Grp_2, nameof(mission.obj_Grp_2));
            Lamps(mission.obj_Grp_1_Leds, nameof(mission.obj_Grp_1_Leds));
            Lamps(mission.obj_Grp_2_Leds, nameof(mission.obj_Grp_2_Leds));
        }
    }

    /// <summary>
    /// The same lamp test as for missions, with the group's owner blamed for an empty slot and the
    /// lamp itself for a wrong part.
    /// </summary>
    private static void LampGroups(TableSession session, Action<string, string, string, bool> add)
    {
        foreach (var group in session.Scene.FindAllParts<Manager_Grp_Leds>())
        {
            var owner = group.Owner;
            for (var i = 0; i < group.obj_Led.Length; i++)
                if (group.obj_Led[i] is not { } l || l.IsDestroyed) add(GroupLamp, owner.Path, $"obj_Led[{i}] names no lamp", false);
                else if (l.Get<ChangeSpriteRenderer>() is null) add(GroupLamp, l.Path, $"in the lamp group {owner.Name} but is not a lamp (no ChangeSpriteRenderer)", false);
        }
    }

    /// <summary>
    /// Every lamp flush with the floor has its insert painted under it, and the painter can place every insert: a lamp
    /// without a <see cref="LampInsert"/> would sit on a bare field, one off the field would have none.
    /// </summary>
    private static void Inserts(TableSession session, Action<string, string, string, bool> add)
    {
        var scene = session.Scene;
        // Only a floor the game paints has inserts to check; a table without its picture yet has none anywhere.
        if (scene.FindAllParts<PlayfieldArt>().FirstOrDefault() is not { } art || art.Get<MeshRenderer>() is not { } field) return;
        var floor = art.Owner;
        // Height of the floor's upper face in its own frame, taking the mesh as centred on its
        // origin.
        var top = field.Size.Y * 0.5f;
        foreach (var lamp in scene.FindAllParts<ChangeSpriteRenderer>())
        {
            var o = lamp.Owner;
            // Only cylinder lamps that lack an insert go on to the position test.
            if (o.Get<LampInsert>() is not null || o.Get<MeshRenderer>() is not { Primitive: PrimitiveKind.Cylinder }) continue;
            var at = floor.Transform.InverseTransformPoint(o.Transform.Position);
            var onField = MathF.Abs(at.X) <= field.Size.X * 0.5f && MathF.Abs(at.Z) <= field.Size.Z * 0.5f;
            // Flush means the lamp's centre is within 5 mm of the floor's face. With a floor 0.02
            // m thick the face is at 0.01, so centres between 0.005 and 0.015 count, and a lamp at
            // 0.03 on a raised part is passed over.
            if (onField && at.Y > top - 0.005f && at.Y < top + 0.005f)
                add(LampInsertKind, o.Path, "a lamp flush with the floor without an insert: give it a LampInsert with its colour, and the picture paints its insert", false);
        }
        // The opposite case: inserts that exist but that the picture reports it could not place.
        foreach (var (lamp, at) in art.Picture().Unplaced)
            add(LampInsertKind, lamp, FormattableString.Invariant($"its insert would be painted off the field, at ({at.X:0.###}, {at.Y:0.###}) m from the field's centre: the picture cannot place it"), false);
    }

    /// <summary>Materials of materials.json, shared templates and the table's own templates that no file names.</summary>
    private static void UnusedAssets(TableSession session, string sceneFile, List<TableFinding> findings)
    {
        var root = session.Content.Root;
        var named = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal); // file -> the strings it holds
        // materials.json is not read here, so a material's own entry there does not count as a
        // use.
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*.json"))
                named[folder + "/" + Path.GetFileName(f)] = Strings(f);
        }
        // Matches whole strings, case included. Any equal value counts, even one that means
        // something else, such as an object's name, so the check would rather miss an unused asset
        // than warn about a used one.
        bool UsedOutside(string name, string? except) => named.Any(n => n.Key != except && n.Value.Contains(name));
        void Warn(string file, string path, string detail) =>
            findings.Add(new TableFinding(Unused, Vector2.Zero, 0f, new[] { path }) { File = file, Detail = detail, IsWarning = true });

        // Sorted so that the findings come out in the same order on every run.
        foreach (var m in session.Content.Materials.Names.Order(StringComparer.Ordinal))
            if (!UsedOutside(m, null)) Warn(MaterialLibrary.FileName, m, "no scene or template uses this material");
        foreach (var t in named.Keys.Where(k => k.StartsWith("templates/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(t);
            // The template's own file is excepted, so naming itself is no use. Two templates that
            // name only each other both pass.
            if (!UsedOutside(name, t)) Warn(t, name, "no scene or other template uses this template");
        }

        // The table's own templates: used when an object of its file names them.
        var path = Path.Combine(root, sceneFile);
        // The document must stay open to the end of the method, because objects and locals are
        // views into it.
        using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
        // A scene without its own templates, or without objects, has nothing to compare.
        if (!doc.RootElement.TryGetProperty("objects", out var objects) || !doc.RootElement.TryGetProperty("templates", out var locals)) return;
        var strings = new HashSet<string>(StringComparer.Ordinal);
        Collect(objects, strings);
        foreach (var t in locals.EnumerateObject())
        {
            var inOthers = new HashSet<string>(StringComparer.Ordinal);
            // Gathers the strings of the other local templates, leaving out this one. If A names B
            // and no object names A, only A is warned about; B shows up once A is deleted.
            foreach (var other in locals.EnumerateObject())
                if (other.Name != t.Name) Collect(other.Value, inOthers);
            if (!strings.Contains(t.Name) && !inOthers.Contains(t.Name)) Warn(sceneFile, "templates." + t.Name, "no object of this file uses this template");
        }
    }

    /// <summary>
    /// Comments and trailing commas must be accepted: if they were not, Strings would return an
    /// empty set for such a file, and assets named only there would be reported as unused.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Parsing fails before anything is collected, so a malformed file gives an empty set, while a
    /// read error is passed on to the caller.
    /// </summary>
    private static HashSet<string> Strings(string file)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            Collect(doc.RootElement, set);
        }
        catch (JsonException) { } // a malformed file fails where it is loaded
        return set;
    }

    /// <summary>
    /// Walks the tree and keeps string values only. Property names are left out on purpose: a local
    /// template is defined by its key, and counting keys would make a definition look like a use.
    /// </summary>
    private static void Collect(JsonElement e, HashSet<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, into); break;
        }
    }
}
