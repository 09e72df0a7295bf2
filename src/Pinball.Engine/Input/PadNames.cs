namespace Pinball.Engine;

/// <summary>
/// Names of pad buttons ("a", "b", "x", "y", "left shoulder", "right shoulder", "left trigger", "right trigger",
/// "back", "start", "guide", "left stick", "right stick", "dpad up", "dpad down", "dpad left", "dpad right")
/// and axes ("left x", "left y", "right x", "right y", "left trigger", "right trigger"), matched ignoring case.
/// </summary>
public static class PadNames
{
    private static readonly Dictionary<string, PadButton> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = PadButton.A, ["b"] = PadButton.B, ["x"] = PadButton.X, ["y"] = PadButton.Y,
        ["left shoulder"] = PadButton.LeftShoulder, ["right shoulder"] = PadButton.RightShoulder,
        ["left trigger"] = PadButton.LeftTrigger, ["right trigger"] = PadButton.RightTrigger,
        ["back"] = PadButton.Back, ["start"] = PadButton.Start, ["guide"] = PadButton.Guide,
        ["left stick"] = PadButton.LeftStick, ["right stick"] = PadButton.RightStick,
        ["dpad up"] = PadButton.DpadUp, ["dpad down"] = PadButton.DpadDown,
        ["dpad left"] = PadButton.DpadLeft, ["dpad right"] = PadButton.DpadRight,
    };

    private static readonly Dictionary<string, PadAxis> Axes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["left x"] = PadAxis.LeftX, ["left y"] = PadAxis.LeftY, ["right x"] = PadAxis.RightX, ["right y"] = PadAxis.RightY,
        ["left trigger"] = PadAxis.LeftTrigger, ["right trigger"] = PadAxis.RightTrigger,
    };

    /// <summary>Number of values of <see cref="PadButton"/>.</summary>
    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    /// <summary>Number of values of <see cref="PadAxis"/>.</summary>
    public static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    /// <summary>The pad button named <paramref name="name"/>; false when unknown.</summary>
    public static bool TryParseButton(string? name, out PadButton button)
    {
        button = PadButton.None;
        return name is not null && Buttons.TryGetValue(name, out button);
    }

    /// <summary>The name of <paramref name="button"/> as bindings write it ("left shoulder"); "" for <see cref="PadButton.None"/>.</summary>
    public static string NameOfButton(PadButton button)
    {
        foreach (var (name, b) in Buttons) if (b == button && button != PadButton.None) return name;
        return "";
    }

    /// <summary>The name of <paramref name="axis"/> as bindings write it ("left x"); "" for <see cref="PadAxis.None"/>.</summary>
    public static string NameOfAxis(PadAxis axis)
    {
        foreach (var (name, a) in Axes) if (a == axis && axis != PadAxis.None) return name;
        return "";
    }

    /// <summary>The pad axis named <paramref name="name"/>; false when unknown.</summary>
    public static bool TryParseAxis(string? name, out PadAxis axis)
    {
        axis = PadAxis.None;
        return name is not null && Axes.TryGetValue(name, out axis);
    }
}
