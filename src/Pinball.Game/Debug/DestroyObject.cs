using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Removes its own object, with everything on it and below it, as soon as the scene starts: for objects that only help while a table is being built.</summary>
public class DestroyObject : Behaviour
{
    public override void OnSceneStart() => Scene.Destroy(Owner);
}
