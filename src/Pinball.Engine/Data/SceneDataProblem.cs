namespace Pinball.Engine;

/// <summary>A part's missing working part, found when its scene data is loaded (see <see cref="ISceneDataCheck"/>).</summary>
/// <param name="Field">What holds or lacks it: the part's type and member ("Manager_Game.ball"), or the part's type alone.</param>
/// <param name="Problem">What is missing, as a sentence.</param>
public readonly record struct SceneDataProblem(string Field, string Problem);
