namespace Pinball.Engine;

/// <summary>
/// A part that checks, once its scene data is built and every reference resolved (and before any creation
/// callback), that the working parts it cannot do without are there: a child it finds by name, a template, a
/// material. A load whose part reports a problem fails with one <see cref="SceneDataException"/> naming the file,
/// the object's path, the field and what is missing.
/// </summary>
public interface ISceneDataCheck
{
    /// <summary>What is missing, as problems; none when the part has all it needs.</summary>
    IEnumerable<SceneDataProblem> CheckSceneData();
}
