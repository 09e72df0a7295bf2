using System.Globalization;

namespace Pinball.Engine;

/// <summary>
/// Key presses and releases at game times, one a line: "TIME press KEY" or "TIME release KEY" (seconds, a key
/// name as in the bindings: "return", "left shift"…). Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<(double Time, bool Press, string Key)> _steps;
    private int _next;

    public InputScript(List<(double Time, bool Press, string Key)> steps) => _steps = steps.OrderBy(s => s.Time).ToList();

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the line for bad text.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var steps = new List<(double, bool, string)>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 3 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || double.IsInfinity(t))
                throw new FormatException($"{fileName} line {n + 1}: expected \"TIME press|release KEY\", found '{line}'.");
            var press = parts[1] switch
            {
                "press" => true,
                "release" => false,
                _ => throw new FormatException($"{fileName} line {n + 1}: '{parts[1]}' is neither press nor release."),
            };
            if (!KeyNames.TryParse(parts[2], out _)) throw new FormatException($"{fileName} line {n + 1}: unknown key '{parts[2]}'.");
            steps.Add((t, press, parts[2]));
        }
        return new InputScript(steps);
    }

    /// <summary>Applies every step due by <paramref name="time"/> seconds.</summary>
    public void Apply(double time, ScriptedInputBackend input)
    {
        while (_next < _steps.Count && _steps[_next].Time <= time)
        {
            var s = _steps[_next++];
            if (s.Press) input.PressKey(s.Key); else input.ReleaseKey(s.Key);
        }
    }
}
