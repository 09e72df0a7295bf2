/*
 * Finds the tagged camera once at scene start, then turns its object toward that position on each
 * frame tick.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Keeps an object turned toward the main camera.</summary>
public class Ball_LookAtCamera : Behaviour
{
    public SceneObject? target;

    public override void OnSceneStart() => target = Scene.FindWithTag("MainCamera");

    public override void OnFrame()
    {
        // With no camera present, the rotation stays as it was.
        if (!target.IsPresent()) return;
        Transform.LookAt(target.Transform.Position, Vector3.UnitY);
    }
}
