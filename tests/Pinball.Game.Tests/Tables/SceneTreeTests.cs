using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// Scene files rewritten for brevity (templates renamed, repeats folded into overrides) must still build the same
/// objects: every object's path, tag, layer, active flag, place and parts, in order, against the tree kept in
/// Trees/NAME.txt. After a change to a scene that is meant to change what it builds, run the tests once with
/// PINBALL_WRITE_TREES=1 to write the new trees, and read their diff.
/// </summary>
public class SceneTreeTests
{
    public static TheoryData<string> Scenes => new() { "Level1", "Level2", "Level3", "AuthoringExample" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_rewritten_scene_builds_the_same_objects(string scene)
    {
        var boot = new GameBoot(seed: 1);
        var runtime = boot.Runtime;
        runtime.Store = KeyValueStore.InMemory();
        TableScenes.ChooseIfTable(scene);
        var tree = Describe(runtime.LoadNow(scene));

        var file = Path.Combine(TreesFolder(), scene + ".txt");
        if (Environment.GetEnvironmentVariable("PINBALL_WRITE_TREES") == "1") File.WriteAllText(file, tree);
        Assert.True(File.Exists(file), $"No kept tree {file}: run with PINBALL_WRITE_TREES=1 once.");
        var kept = File.ReadAllText(file).Split('\n');
        var now = tree.Split('\n');
        for (var i = 0; i < Math.Min(kept.Length, now.Length); i++)
            Assert.True(kept[i] == now[i], $"Line {i + 1} of {scene}'s tree differs:\n  kept: {kept[i]}\n  now:  {now[i]}");
        Assert.Equal(kept.Length, now.Length);
    }

    internal static string Describe(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var o in scene.Objects)
        {
            var t = o.Transform;
            sb.Append(o.Path).Append(" [").Append(o.Tag).Append("] layer ").Append(o.Layer.ToString(CultureInfo.InvariantCulture))
                .Append(o.ActiveSelf ? "" : " inactive")
                .Append(" at ").Append(Round(t.LocalPosition.X)).Append(' ').Append(Round(t.LocalPosition.Y)).Append(' ').Append(Round(t.LocalPosition.Z))
                .Append(": ").Append(string.Join(", ", o.Components.Select(c => c.GetType().Name))).Append('\n');
        }
        return sb.ToString();
    }

    private static string Round(float v) => MathF.Round(v, 5).ToString("0.#####", CultureInfo.InvariantCulture);

    private static string TreesFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Trees");
}
