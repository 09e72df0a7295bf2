namespace Pinball.Engine;

/// <summary>Where a piece of scene data came from: its file, the templates it can see, and (in a template) the copy's root.</summary>
internal sealed class DataOrigin(string file, IReadOnlyDictionary<string, SceneTemplate>? locals, bool isTemplate)
{
    public string File { get; } = file;
    public IReadOnlyDictionary<string, SceneTemplate>? Locals { get; } = locals;
    public bool IsTemplate { get; } = isTemplate;

    /// <summary>The root object of the template copy being built ("~" in paths); null outside templates.</summary>
    public SceneObject? TemplateRoot { get; set; }
}
