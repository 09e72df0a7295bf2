using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop;

/// <summary>
/// What the window's devices said this frame, in the window's own terms (mouse y down from the top, Raylib's
/// stick y down, triggers −1 released to 1 pressed), before it becomes engine input.
/// </summary>
internal sealed class DeviceSnapshot
{
    public readonly bool[] Keys = new bool[KeyNames.Count];
    public readonly bool[] PadButtons = new bool[PadNames.ButtonCount];
    public readonly float[] PadAxes = new float[PadNames.AxisCount];
    public bool PadConnected;
    public bool Focused = true;
    public Vector2 Mouse;
    public bool MouseDown;
    public int Width = 1280;
    public int Height = 720;
}
