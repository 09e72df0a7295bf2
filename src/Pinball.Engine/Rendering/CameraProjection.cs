namespace Pinball.Engine;

/// <summary>How a camera projects the scene.</summary>
public enum CameraProjection
{
    /// <summary>Things further away look smaller (field of view).</summary>
    Perspective,
    /// <summary>Parallel projection (orthographic size).</summary>
    Orthographic,
}
