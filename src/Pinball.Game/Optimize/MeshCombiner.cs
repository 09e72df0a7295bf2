using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Kept for the scene data; does nothing.</summary>
public class MeshCombiner : Behaviour
{
}
