namespace Pinball.Engine;

/// <summary>
/// What a button does when clicked: the named operation <see cref="Operation"/> runs on every behaviour of
/// <see cref="Target"/> (a named message), with <see cref="IntArgument"/>, else <see cref="StringArgument"/>, else
/// no argument.
/// </summary>
public sealed class UiAction
{
    /// <summary>The object whose behaviours receive the call; null means the button's own object. Default null.</summary>
    public SceneObject? Target;

    /// <summary>Name of the operation to call; empty does nothing. Default empty.</summary>
    public string Operation = "";

    /// <summary>A text argument, or null; default null. Used when <see cref="IntArgument"/> is null.</summary>
    public string? StringArgument;

    /// <summary>A whole-number argument, or null; default null. Wins over <see cref="StringArgument"/>.</summary>
    public int? IntArgument;

    /// <summary>Runs the call; <paramref name="self"/> stands for an empty <see cref="Target"/>. A target that is gone or inactive gets nothing.</summary>
    public void Run(SceneObject self)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (string.IsNullOrEmpty(Operation)) return;
        var target = Target ?? self;
        if (!target.IsPresent()) return;
        if (IntArgument is { } n) target.MessageWith(Operation, n);
        else if (StringArgument is not null) target.MessageWith(Operation, StringArgument);
        else target.Message(Operation);
    }
}
