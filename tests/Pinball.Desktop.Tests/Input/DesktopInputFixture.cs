/*
 * Stands in for the window's input: the fixture installs itself as the runtime's back end, and
 * Poll passes the Devices snapshot through RaylibInputBackend.Apply. Key, Button and Axis only
 * edit that snapshot, so a test has to call Frame before the change can be read. What was set
 * stays held until it is set again.
 */
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Input;

/// <summary>Feeds device snapshots through the desktop input mapping into a runtime, with no window.</summary>
internal sealed class DesktopInputFixture : IInputBackend
{
    /// <summary>
    /// Handed to each Apply call, so what it holds about an axis carries over from frame to frame.
    /// </summary>
    private readonly bool[] _triggers = new bool[PadNames.AxisCount];
    public readonly DeviceSnapshot Devices = new();
    public readonly Runtime Runtime = new();

    public DesktopInputFixture(bool withDefaultSettings = false)
    {
        Runtime.Input.Backend = this;
        if (withDefaultSettings) Runtime.Input.LoadSettings(ContentPath("input", "default.json"));
    }

    public InputSystem Input => Runtime.Input;

    public void Poll(InputState state) => RaylibInputBackend.Apply(Devices, state, _triggers);

    public DesktopInputFixture Frame()
    {
        Runtime.Frame(1f / 60f);
        return this;
    }

    public DesktopInputFixture Key(Pinball.Engine.Key key, bool held)
    {
        Devices.Keys[(int)key] = held;
        return this;
    }

    public DesktopInputFixture Button(PadButton button, bool held)
    {
        // Touching a button connects the pad, so a test of a disconnected pad must clear the flag
        // afterwards.
        Devices.PadConnected = true;
        Devices.PadButtons[(int)button] = held;
        return this;
    }

    /// <summary>Sets a pad axis as Raylib reports it (stick y down, triggers −1..1).</summary>
    public DesktopInputFixture Axis(PadAxis axis, float raylibValue)
    {
        Devices.PadConnected = true;
        Devices.PadAxes[(int)axis] = raylibValue;
        return this;
    }

    public static string ContentPath(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinball.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine([dir.FullName, "content", .. parts]);
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
