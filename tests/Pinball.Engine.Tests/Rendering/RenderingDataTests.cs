/*
 * Covers the data side of rendering without drawing anything: colours, materials, renderers,
 * lights, labels, trails and cameras. Most tests take an empty scene from NewScene, add components
 * in code and read their properties back. Only the trail test advances the game, through Frame and
 * Run, because its points age on the runtime's clock.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Rendering;

public class RenderingDataTests
{
    /// <summary>
    /// Registers a scene whose builder does nothing and loads it, so a test starts without objects
    /// of its own. The runtime is handed out for tests that need its clock or frames.
    /// </summary>
    private static Scene NewScene(out Runtime runtime)
    {
        runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        return runtime.LoadNow("T");
    }

    /// <summary>
    /// The leading # is optional, letter case and outer spaces do not matter, and a missing alpha
    /// means opaque. The short form doubles its digits: 0F0 reads as 00FF00.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("#0F0", 0f, 1f, 0f, 1f)]
    [InlineData("  #000000  ", 0f, 0f, 0f, 1f)]
    public void Colours_parse_from_hex(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), c);
        // Writing the colour and parsing it again must give an equal value, so ToHex may not lose
        // the alpha.
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }

    /// <summary>
    /// "red" has the three characters of the short form but r is no hex digit; "#12345" has valid
    /// digits but a length that fits no form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("red")]
    public void Bad_colours_are_refused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lighting_one_lamp_leaves_its_twin_and_the_shared_material_alone()
    {
        var scene = NewScene(out _);
        var shared = new Material("Lamp") { EmissionColor = Color.Black };
        var a = scene.Create("A").Add<MeshRenderer>();
        var b = scene.Create("B").Add<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        Assert.Equal(Color.Black, b.EmissionColor); // reading copies nothing
        Assert.False(b.HasOwnMaterial);

        // The first write gives b a material of its own, so the lamp lights without touching the
        // shared one that a still uses.
        b.EmissionColor = Color.White;
        Assert.True(b.HasOwnMaterial);
        Assert.Equal(Color.White, b.SharedMaterial.EmissionColor);
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, a.SharedMaterial);

        // Later writes reuse the same copy; setting a shared material drops it.
        var own = b.Material;
        b.EmissionColor = Color.Black;
        Assert.Same(own, b.Material);
        b.SharedMaterial = shared;
        Assert.False(b.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);

        // Changing the shared material shows on every renderer still using it.
        shared.BaseColor = Color.FromHex("#FF0000");
        Assert.Equal(shared.BaseColor, a.SharedMaterial.BaseColor);
    }

    [Fact]
    public void Renderers_lights_and_labels_are_off_while_their_object_is_inactive()
    {
        var scene = NewScene(out _);
        var parent = scene.Create("Parent");
        var child = scene.Create("Child", parent);
        var r = child.Add<MeshRenderer>();
        var l = child.Add<PointLight>();
        var t = child.Add<TextLabel>();
        t.Text = "HI";
        // The baseline matters: all three must be on first, or the checks for "off" below would
        // prove nothing.
        Assert.True(r.IsVisible && l.IsLit && t.IsVisible);
        parent.SetActive(false);
        Assert.False(r.IsVisible || l.IsLit || t.IsVisible);
        parent.SetActive(true);
        // Each part is now switched off in its own way while the object is active: the light and
        // renderer by Enabled, the label by having no text.
        l.Enabled = false;
        r.Enabled = false;
        t.Text = "";
        Assert.False(r.IsVisible || l.IsLit || t.IsVisible);
        l.Enabled = true;
        // An enabled light with zero intensity still counts as unlit.
        l.Intensity = 0f;
        Assert.False(l.IsLit);
    }

    [Fact]
    public void Out_of_range_values_are_refused_at_the_edge()
    {
        var scene = NewScene(out _);
        var o = scene.Create("O");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Add<MeshRenderer>().Size = new Vector3(-1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Add<PointLight>().Range = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Add<Camera>().FieldOfView = 180f);
        // The camera was added in the line above: Add had finished before the FieldOfView setter
        // threw, so Get finds it. The MeshRenderer below is fetched on the same ground.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Get<Camera>()!.FarClip = 0.001f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Material().Smoothness = 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Add<TextLabel>().FontSize = 0f);
        Assert.Throws<ArgumentNullException>(() => o.Get<MeshRenderer>()!.SharedMaterial = null!);
    }

    [Fact]
    public void A_trail_records_on_the_game_clock_and_fades_when_it_stops_emitting()
    {
        var scene = NewScene(out var rt);
        var ball = scene.Create("Ball");
        var trail = ball.Add<TrailRenderer>();
        // Six frames of 1/60 s last as long as this lifetime, so the oldest point sits right at
        // its limit and the count may be 5 or 6.
        trail.Time = 0.1f;
        for (var i = 0; i < 6; i++)
        {
            ball.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            rt.Frame(1f / 60f);
        }
        // Points older than 0.1 s are gone: 6 frames of 1/60 s keep the last 6 or 7 positions at most.
        Assert.InRange(trail.PointCount, 5, 6);
        // Points run from oldest to newest, so the last one holds the ball's final position.
        Assert.Equal(5 * 0.01f, trail.GetPoint(trail.PointCount - 1).Position.X);
        Assert.True(trail.GetPoint(0).Age > trail.GetPoint(trail.PointCount - 1).Age);

        // A ball at rest adds nothing; with the clock stopped nothing ages.
        rt.Clock.TimeScale = 0f;
        var count = trail.PointCount;
        // A full second is ten times the trail's lifetime; if points aged on real time, they would
        // all be gone.
        rt.Frame(1f);
        Assert.Equal(count, trail.PointCount);

        rt.Clock.TimeScale = 1f;
        trail.Emitting = false;
        // The jump would record a point if the trail still emitted. Running 0.2 s, twice the
        // lifetime, then has to leave the trail empty.
        ball.Transform.Position = new Vector3(1, 0, 0);
        rt.Run(0.2f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_MainCamera()
    {
        var scene = NewScene(out _);
        scene.Create("Other").Add<Camera>();
        var main = scene.Create("Main");
        main.Tag = "MainCamera";
        var cam = main.Add<Camera>();
        Assert.Same(cam, Camera.FindMain(scene));
        // With the tagged camera disabled the result is null; the untagged "Other" camera does not
        // step in.
        cam.Enabled = false;
        Assert.Null(Camera.FindMain(scene));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_points_map_to_the_screen_and_back_without_mirroring(bool orthographic)
    {
        var scene = NewScene(out _);
        var o = scene.Create("Cam");
        // The camera stands above and behind the target and looks down at it, so a wrong axis or
        // sign in the mapping shows up in the checks.
        o.Transform.Position = new Vector3(0, 0.5f, -0.8f);
        o.Transform.LookAt(new Vector3(0, 0, 0.1f));
        var cam = o.Add<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 0.6f;
        Assert.Equal((1280, 720), (cam.PixelWidth, cam.PixelHeight)); // the runtime's screen

        // The point looked at is the middle of the screen; +x is to the right, up is up.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 0.1f));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0.2f, 0, 0.1f)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0.2f, 0.1f)).Y > 360f);

        // A screen point at some depth goes back to the same world point.
        var world = new Vector3(0.13f, -0.05f, 0.3f);
        // The result's Z carries the depth, so the whole vector can be passed back to
        // ScreenToWorldPoint.
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-4f);

        // The ray through that screen point passes through the world point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The direction has length 1 (checked below), so this dot product is the distance along
        // the ray to the spot nearest the world point.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-4f);
        Assert.Equal(1f, ray.Direction.Length(), 4);

        // Viewport corners: (0, 0) bottom left, (1, 1) top right.
        var bl = cam.ViewportToWorldPoint(new Vector3(0, 0, 1f));
        var tr = cam.ViewportToWorldPoint(new Vector3(1, 1, 1f));
        Assert.True(cam.Transform.InverseTransformPoint(bl).X < 0 && cam.Transform.InverseTransformPoint(tr).Y > 0);
        // OrthographicSize is half the visible height, so 0.6 gives 1.2 from bottom to top.
        if (orthographic) Assert.Equal(1.2f, cam.Transform.InverseTransformPoint(tr).Y - cam.Transform.InverseTransformPoint(bl).Y, 3);
    }

    [Fact]
    public void Labels_find_the_dot_matrix_panel_above_them()
    {
        var scene = NewScene(out _);
        var lcd = scene.Create("LCD");
        var panel = lcd.Add<DotMatrixPanel>();
        // The label sits two levels below the panel, with a plain Group between them, so looking
        // only at the direct parent would not find it.
        var line = scene.Create("Label_Score", scene.Create("Group", lcd)).Add<TextLabel>();
        var loose = scene.Create("Loose").Add<TextLabel>();
        Assert.Same(panel, line.Panel);
        Assert.Null(loose.Panel);
    }
}
