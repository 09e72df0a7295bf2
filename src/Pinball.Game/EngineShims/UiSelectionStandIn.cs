// Temporary stand-in until the engine's UI controls land; delete this file then.
namespace Pinball.Engine;

/// <summary>Stand-in UI selection tracker (the interface's currently selected control).</summary>
public sealed class UiSelection : Component
{
    /// <summary>The selected control, or null.</summary>
    public SceneObject? Selected { get; set; }
}
