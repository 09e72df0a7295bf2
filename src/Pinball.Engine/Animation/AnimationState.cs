namespace Pinball.Engine;

/// <summary>A state of an animation state machine: a name and the clip it plays (none: the object rests).</summary>
public sealed class AnimationState
{
    /// <summary>The state's name within its layer ("Move_1"); its full path is the layer name, a dot and this; default empty.</summary>
    public string Name { get; set; } = "";

    /// <summary>The clip played while in this state, or null for the rest pose; default null.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of this state, multiplied with the machine's; default 1.</summary>
    public float Speed { get; set; } = 1f;
}
