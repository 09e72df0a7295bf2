namespace Pinball.Engine;

/// <summary>
/// A reusable object tree (a ball, a bumper, an LCD animation). Copying it builds a fresh tree in a scene;
/// scene data makes them from their JSON, code from a build function.
/// </summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    /// <summary>The template's name, as scene data refers to it.</summary>
    public string Name { get; }

    /// <summary>Builds the tree into <paramref name="scene"/> under <paramref name="parent"/> and returns its root. Called inside a build batch.</summary>
    internal protected abstract SceneObject Build(Scene scene, SceneObject? parent);

    /// <summary>A template made by a build function.</summary>
    public static Template FromFunction(string name, Func<Scene, SceneObject?, SceneObject> build) => new FunctionTemplate(name, build);

    public override string ToString() => Name;

    private sealed class FunctionTemplate(string name, Func<Scene, SceneObject?, SceneObject> build) : Template(name)
    {
        internal protected override SceneObject Build(Scene scene, SceneObject? parent) => build(scene, parent);
    }
}
