namespace Pinball.Engine;

/// <summary>A named message a clip sends to its own object when playback passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip; default 0.</summary>
    public float Time { get; set; }

    /// <summary>Name of the method called on every behaviour of the object; default empty (no message).</summary>
    public string Message { get; set; } = "";

    /// <summary>A text argument passed with the message, or null to send none; default null.</summary>
    public string? Argument { get; set; }
}
