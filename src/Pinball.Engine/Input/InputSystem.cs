namespace Pinball.Engine;

/// <summary>Keys, virtual inputs, touches, pointer and screen (placeholder until the input layer lands).</summary>
public sealed class InputSystem
{
    internal void BeginFrame() { }
    internal void EndFrame() { }
}
