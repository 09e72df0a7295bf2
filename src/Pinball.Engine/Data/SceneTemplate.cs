using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// A template read from scene data: a scene file's "templates" section or a shared template file. Each copy
/// builds a fresh tree from the stored JSON; paths inside it ("./Cap", "~/Light") resolve within the copy,
/// paths from a root resolve in the scene the copy is made in.
/// </summary>
public sealed class SceneTemplate : Template
{
    private readonly SceneLoader _loader;

    internal SceneTemplate(SceneLoader loader, string name, JsonElement data, string file, IReadOnlyDictionary<string, SceneTemplate>? locals)
        : base(name)
    {
        _loader = loader;
        Data = data;
        File = file;
        Locals = locals;
    }

    /// <summary>The data file the template was read from.</summary>
    public string File { get; }

    internal JsonElement Data { get; }
    internal IReadOnlyDictionary<string, SceneTemplate>? Locals { get; }

    /// <summary>0 not checked, 1 being checked, 2 checked (a dry build found no fault).</summary>
    internal int CheckState { get; set; }

    internal protected override SceneObject Build(Scene scene, SceneObject? parent)
    {
        var build = new SceneBuild(_loader, scene, checkOnly: false);
        try
        {
            var root = build.BuildTemplate(this, parent);
            build.Finish();
            return root;
        }
        catch
        {
            build.Discard();
            throw;
        }
    }
}
