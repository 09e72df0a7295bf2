// Temporary stand-in until the engine's rendering data lands on main; delete this file then.
using System.Numerics;

namespace Pinball.Engine;

/// <summary>Stand-in UI text label.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
}

/// <summary>Stand-in trail renderer.</summary>
public sealed class TrailRenderer : Behaviour
{
    public bool Emitting { get; set; } = true;
}

/// <summary>Stand-in material.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;
    public string Name { get; }
}

/// <summary>Stand-in mesh renderer with a per-object material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }
}

/// <summary>Stand-in camera.</summary>
public sealed class Camera : Component
{
    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => new(Transform.Position, Transform.Forward);
}

/// <summary>Stand-in UI selection tracker (the interface's currently selected control).</summary>
public sealed class UiSelection : Component
{
    public SceneObject? Selected { get; set; }
}
