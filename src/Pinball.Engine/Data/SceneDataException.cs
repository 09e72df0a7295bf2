namespace Pinball.Engine;

/// <summary>
/// Bad scene data: the one exception a failed scene or template load throws. It names the file, the object
/// path and the field, so a table designer can go straight to the faulty line.
/// </summary>
public sealed class SceneDataException : Exception
{
    /// <summary>Makes the exception; the message is built from the parts.</summary>
    public SceneDataException(string file, string? objectPath, string? field, string problem, int? line = null, Exception? inner = null)
        : base(Format(file, objectPath, field, problem, line), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
        Line = line;
    }

    /// <summary>The data file, relative to the content folder when it lives there ("scenes/Level1.json").</summary>
    public string File { get; }

    /// <summary>Path of the object from its root ("Playfield/Flipper_Left"), or null for file-level faults.</summary>
    public string? ObjectPath { get; }

    /// <summary>
    /// The faulty field: an object key ("layer", "transform.position"), or a part field as
    /// type, member chain and index ("HingeJoint.Motor.Force", "Manager_Game.Deactivate_Obj[2]"); null for file-level faults.
    /// </summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>1-based line number for malformed JSON, else null.</summary>
    public int? Line { get; }

    /// <summary>An exception's message on one line, without the parameter name .NET appends.</summary>
    internal static string Plain(Exception e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.Replace('\n', ' ').Replace("\r", "", StringComparison.Ordinal).Trim();
        if (e is ArgumentOutOfRangeException { ActualValue: { } actual })
            message = message.TrimEnd('.') + $" (found {Convert.ToString(actual, System.Globalization.CultureInfo.InvariantCulture)}).";
        return message;
    }

    private static string Format(string file, string? path, string? field, string problem, int? line)
    {
        var where = line is { } l ? $"{file} (line {l})" : file;
        if (path is not null) where += $", object '{path}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
