using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The game's nine bindings as virtual inputs, built in so that the game plays with keyboard and pad whatever
/// the input-settings files say. The shipped file (content/input/default.json) is read over them, then the
/// player's own file (<see cref="PlayerFileName"/> in the data folder); an entry that does not read keeps the
/// binding under it, and a file that does not read is set aside whole, each with one log line.
/// </summary>
public static class DefaultBindings
{
    /// <summary>The player's own bindings file in the data folder; deleting it brings the shipped bindings back.</summary>
    public const string PlayerFileName = "input-settings.json";

    /// <summary>Where the shipped input settings live in the content folder.</summary>
    public static string ShippedFile(string contentRoot) => Path.Combine(contentRoot, "input", "default.json");

    /// <summary>The built-in bindings: the same keys and pad controls as the shipped file.</summary>
    public static InputSettings BuiltIn { get; } = new(
    [
        Input("Flipper_Left", ["left shift"], ["left shoulder", "left trigger"], PadAxis.LeftTrigger),
        Input("Flipper_Right", ["right shift"], ["right shoulder", "right trigger"], PadAxis.RightTrigger),
        Input("Plunger", ["return"], ["a"]),
        Input("Pause_Game", ["e"], ["start"]),
        Input("Change_Camera", ["c"], ["y"]),
        Input("Shake_Left", ["r"], [], PadAxis.LeftX, invert: true, pressPoint: 0.7f),
        Input("Shake_Right", ["t"], [], PadAxis.LeftX, pressPoint: 0.7f),
        Input("Shake_Up", ["f"], [], PadAxis.LeftY, pressPoint: 0.7f),
        Input("Slow_Motion", ["s"], ["x"]),
    ], null, "built-in bindings");

    /// <summary>
    /// The bindings to play with: the built-in ones, the shipped file over them, and the player's file in
    /// <paramref name="dataDir"/> (when given and present) over those. Never throws for what the files hold.
    /// </summary>
    public static InputSettings Load(string contentRoot, string? dataDir)
    {
        var settings = InputSettings.LoadOver(BuiltIn, ShippedFile(contentRoot));
        if (dataDir is not null) settings = InputSettings.LoadOver(settings, Path.Combine(dataDir, PlayerFileName), optional: true);
        return settings;
    }

    private static VirtualInput Input(string name, string[] keys, string[] buttons, PadAxis axis = PadAxis.None, bool invert = false, float pressPoint = 0.5f)
    {
        var k = keys.Select(n => KeyNames.TryParse(n, out var key) ? key : throw new ArgumentException($"unknown key {n}")).ToList();
        var b = buttons.Select(n => PadNames.TryParseButton(n, out var pb) ? pb : throw new ArgumentException($"unknown pad button {n}")).ToList();
        return new VirtualInput(name, k, [], b, axis, invert, 0.2f, pressPoint);
    }
}
