using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A view of the scene from its object's position along its forward (+z) axis, in the game's left-handed axes.
/// The scene is drawn through the active camera on the object tagged "MainCamera". Viewport points run from
/// (0, 0) at the bottom left to (1, 1) at the top right; screen points are pixels from the bottom left; the z of
/// such a point is its distance in metres in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _orthographicSize = 0.5f;
    private float _near = 0.01f;
    private float _far = 100f;

    /// <summary>Perspective or orthographic; default perspective.</summary>
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>True for an orthographic camera (a shortcut to <see cref="Projection"/>).</summary>
    public bool Orthographic
    {
        get => Projection == CameraProjection.Orthographic;
        set => Projection = value ? CameraProjection.Orthographic : CameraProjection.Perspective;
    }

    /// <summary>Vertical field of view in degrees, more than 0 and less than 180; default 60.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view runs between 0 and 180 degrees.");
    }

    /// <summary>Half the height of the orthographic view, metres; default 0.5.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number of metres.");
    }

    /// <summary>Nearest distance drawn, metres; default 0.01.</summary>
    public float NearClip
    {
        get => _near;
        set => _near = value > 0f && value < _far ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The near distance must be positive and less than the far distance ({_far}).");
    }

    /// <summary>Furthest distance drawn, metres; default 100.</summary>
    public float FarClip
    {
        get => _far;
        set => _far = value > _near && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The far distance must be more than the near distance ({_near}).");
    }

    /// <summary>Colour behind everything; default a deep violet.</summary>
    public Color BackgroundColor { get; set; } = new(0.09f, 0.06f, 0.16f);

    /// <summary>Switches this camera on or off; default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Width of the screen the camera draws on, pixels (the runtime's screen).</summary>
    public int PixelWidth => Math.Max(1, Runtime.Input.ScreenWidth);

    /// <summary>Height of the screen the camera draws on, pixels (the runtime's screen).</summary>
    public int PixelHeight => Math.Max(1, Runtime.Input.ScreenHeight);

    /// <summary>Width over height of the image.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The tag of the object whose camera draws the scene.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>The drawing camera: the first active camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var o in scene.Objects)
            if (o.IsActive && o.Tag == MainTag && o.Get<Camera>() is { IsActive: true } c) return c;
        return null;
    }

    /// <summary>True when enabled, attached, and its object is active.</summary>
    public bool IsActive => Enabled && !IsDestroyed && Owner.IsActive;

    /// <summary>World to camera space (row vectors): x right, y up, z forward, metres; scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Half the view's height and width at <paramref name="distance"/> metres in front of the camera.</summary>
    private Vector2 HalfExtent(float distance)
    {
        var halfHeight = Orthographic ? _orthographicSize : distance * MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    /// <summary>A world point as a viewport point (x, y from 0 to 1; z its distance in front of the camera, metres).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var depth = Orthographic ? 1f : v.Z;
        if (!Orthographic && MathF.Abs(depth) < 1e-9f) depth = 1e-9f;
        var half = HalfExtent(1f); // at one metre (or the fixed orthographic extent)
        return new Vector3(0.5f + 0.5f * v.X / (depth * half.X), 0.5f + 0.5f * v.Y / (depth * half.Y), v.Z);
    }

    /// <summary>A viewport point (x, y from 0 to 1; z metres in front of the camera) as a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A world point as a screen point (pixels from the bottom left; z metres in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A screen point (pixels from the bottom left; z metres in front of the camera) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the camera through a viewport point (x, y from 0 to 1), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, _near));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(near, Vector3.Normalize(far - Transform.Position));
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));
}
