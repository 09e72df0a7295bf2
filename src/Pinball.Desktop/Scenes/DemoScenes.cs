/*
 * Registers builder methods with the runtime under fixed scene names; each builder fills the empty
 * scene it is given with cameras, meshes, lights and labels. The large builder hangs its parts
 * under one tilted table object, so their positions are written as if the table lay flat, in
 * metres with the playing surface at y = 0. It keeps references to the ball, the chase lamps and
 * the score labels as it goes, and hands them at the end to one demo component. The small builders
 * come in pairs that differ in a single input, so two pictures can be compared.
 */
using System.Numerics;
using Pinball.Desktop.Rendering;
using Pinball.Engine;
using static Pinball.Desktop.Scenes.SceneKit;

namespace Pinball.Desktop.Scenes;

/// <summary>
/// Scenes built in code: "FirstLook", a real-size table that shows what the drawing can do, and the tiny
/// scenes the window smoke tests photograph ("SmokeLamps0/1", "SmokeLabel0/1").
/// </summary>
internal static class DemoScenes
{
    /// <summary>
    /// The name the scene is registered under, so a caller that loads it by this constant stays in
    /// step with Register.
    /// </summary>
    public const string FirstLook = "FirstLook";

    /// <summary>The playfield's slope, degrees: its far end is higher.</summary>
    public const float Slope = 6.5f;

    /// <summary>
    /// Stores a builder under each name rather than a finished scene. The lambdas fix the one
    /// argument that differs within a pair, because a registered builder takes only the scene.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(FirstLook, BuildFirstLook);
        runtime.Scenes.Register("SmokeLamps0", s => BuildSmokeLamps(s, lightOne: false));
        runtime.Scenes.Register("SmokeLamps1", s => BuildSmokeLamps(s, lightOne: true));
        runtime.Scenes.Register("SmokeLabel0", s => BuildSmokeLabel(s, ""));
        runtime.Scenes.Register("SmokeLabel1", s => BuildSmokeLabel(s, "SCORE 1234"));
    }

    /// <summary>
    /// Makes the root that table parts are parented to. The negative angle about X lifts the +z
    /// end: at 6.5 degrees a point at z = 0.525 rises by 0.525 × sin 6.5°, about 0.059. The
    /// position is left alone, so the tilt turns about the table's centre, and children must not
    /// add the slope themselves.
    /// </summary>
    private static SceneObject TiltedTable(Scene scene)
    {
        var table = scene.Create("Table");
        table.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Slope * MathUtil.Deg2Rad);
        return table;
    }

    /// <summary>
    /// Builds the table from the playfield up, then the displays and screen labels, and wires the
    /// demo component last because it needs objects made along the way.
    /// </summary>
    private static void BuildFirstLook(Scene scene)
    {
        var lighting = scene.Create("Lighting").Add<SceneLighting>();
        lighting.KeyDirection = new Vector3(-0.3f, -1f, 0.35f);
        lighting.KeyIntensity = 0.75f;

        // The camera is not a child of the table, so its position and target are in world space
        // and the slope does not move them. It stands beyond the near end, at negative z, looking
        // towards the middle.
        var cam = Camera(scene, new Vector3(0f, 0.80f, -0.86f), new Vector3(0f, 0.0f, 0.02f), 50f);
        cam.BackgroundColor = Color.FromHex("#1C1233");

        var table = TiltedTable(scene);
        // Playfield width along x and length along z; edges below are written from these, so x
        // runs from -0.25 to 0.25 and z from -0.525 to 0.525.
        const float w = 0.5f, l = 1.05f;

        // Centred at -0.01 with a thickness of 0.02, the box has its top face at exactly y = 0,
        // the height that everything standing on the field is measured from.
        var field = Mesh(scene, "Playfield", table, PrimitiveKind.Box, new Vector3(0, -0.01f, 0), new Vector3(w, 0.02f, l), Material("Playfield", "#FFFFFF", smoothness: 0.75f));
        var art = field.Owner.Add<PlayfieldArt>();
        art.InsertMargin = 0.0024f;
        // The sunburst's centre is in the same x and z metres as the table parts and lies amid the
        // three bumpers; move them together.
        art.Layers.AddRange(
        [
            new ArtLayer { Kind = ArtLayerKind.Gradient, Color = Color.FromHex("#081542"), Color2 = Color.FromHex("#22104C"), Power = 1.2f },
            new ArtLayer { Kind = ArtLayerKind.Sunburst, Centre = new Vector2(0f, 0.24f), Rays = 16, Fade = 4.2f, Opacity = 0.6f, Color = Color.FromHex("#3A1C7A"),
                CoreColor = Color.FromHex("#6A30B8"), Rings = [0.085f, 0.125f, 0.165f], RingColor = Color.FromHex("#9C6CFF"), RingWidth = 0.0011f },
            new ArtLayer { Kind = ArtLayerKind.Stars, Count = 300, Seed = 12345, Color = Color.FromHex("#E6E6FF"), Opacity = 0.75f, Glow = 0.12f, GlowFalloff = 900f },
            new ArtLayer { Kind = ArtLayerKind.Border, Inset = 0.01f, Width = 0.001f, Color = Color.FromHex("#6A4BD8"), Opacity = 0.7f },
        ]);

        // These materials are shared by several meshes, so a change to one shows on every part
        // that uses it.
        var cabinet = Material("Cabinet", "#2A2438", smoothness: 0.35f, metallic: 0.2f);
        var rail = Material("Rail", "#C8CCE0", smoothness: 0.85f, metallic: 0.9f);
        var rubber = Material("Rubber", "#F2F2F2", smoothness: 0.3f);
        var red = Material("Red plastic", "#D22A2A", smoothness: 0.6f);
        var wood = Material("Apron", "#191527", smoothness: 0.4f);

        // Cabinet sides and the ends.
        Mesh(scene, "Side Left", table, PrimitiveKind.Box, new Vector3(-w / 2 - 0.03f, 0.02f, 0), new Vector3(0.06f, 0.1f, l + 0.08f), cabinet);
        // The centre lies half the wall's 0.06 thickness outside the field, so the inner face
        // meets the field's edge at x = 0.25. The head's width of w + 0.12 then covers the field
        // and both walls.
        Mesh(scene, "Side Right", table, PrimitiveKind.Box, new Vector3(w / 2 + 0.03f, 0.02f, 0), new Vector3(0.06f, 0.1f, l + 0.08f), cabinet);
        Mesh(scene, "Head", table, PrimitiveKind.Box, new Vector3(0, 0.03f, l / 2 + 0.03f), new Vector3(w + 0.12f, 0.12f, 0.06f), cabinet);
        Mesh(scene, "Apron", table, PrimitiveKind.Box, new Vector3(0, 0.012f, -l / 2 + 0.035f), new Vector3(w, 0.024f, 0.07f), wood);
        // Spans y from -0.15 to -0.01, so its top ends inside the playfield's thickness and stays
        // below the playing surface.
        Mesh(scene, "Body", table, PrimitiveKind.Box, new Vector3(0, -0.08f, 0), new Vector3(w + 0.12f, 0.14f, l + 0.1f), cabinet);

        // Chrome rails along the sides and an inner wall with rubber posts.
        Mesh(scene, "Rail Left", table, PrimitiveKind.Capsule, new Vector3(-w / 2 + 0.006f, 0.02f, 0.02f), new Vector3(0.01f, 0.96f, 0.01f), rail, new Vector3(90, 0, 0));
        Mesh(scene, "Rail Right", table, PrimitiveKind.Capsule, new Vector3(w / 2 - 0.006f, 0.02f, 0.02f), new Vector3(0.01f, 0.96f, 0.01f), rail, new Vector3(90, 0, 0));
        // Runs from z = -0.46 to 0.26, well short of the field's far edge at 0.525, which leaves
        // the lane open at the top.
        Mesh(scene, "Shooter Wall", table, PrimitiveKind.Box, new Vector3(w / 2 - 0.04f, 0.015f, -0.1f), new Vector3(0.008f, 0.03f, 0.72f), rail);
        // Builds both halves from one set of numbers: side multiplies each x and each turn about
        // y, so the right half mirrors the left.
        foreach (var side in new[] { -1f, 1f })
        {
            var sx = side < 0 ? "Left" : "Right";
            // Outlane guide along the painted outer line, down to the flipper.
            Mesh(scene, $"Guide {sx}", table, PrimitiveKind.Box, new Vector3(side * 0.12f, 0.012f, -0.315f), new Vector3(0.008f, 0.024f, 0.27f), rail, new Vector3(0, side * 31.3f, 0));
            // Slingshot above the inlane: a rubber band between two posts, with a coloured cover.
            Mesh(scene, $"Sling {sx}", table, PrimitiveKind.Box, new Vector3(side * 0.095f, 0.012f, -0.2f), new Vector3(0.01f, 0.024f, 0.095f), rubber, new Vector3(0, side * 31.3f, 0));
            // Spans y from 0.024 to 0.028, so it rests on the band, whose top is at 0.024. Its
            // material is made per side because the colours differ.
            Mesh(scene, $"Sling Cover {sx}", table, PrimitiveKind.Box, new Vector3(side * 0.108f, 0.026f, -0.207f), new Vector3(0.026f, 0.004f, 0.085f), Material("Sling", side < 0 ? "#FF8A3D" : "#3DE0FF", 0.8f), new Vector3(0, side * 31.3f, 0));
            // The midpoint of the two posts is (0.095, -0.20), the band's own centre, and they
            // stand about 0.094 apart against its length of 0.095. Moving a post means moving and
            // turning the band too.
            foreach (var (px, pz) in new[] { (0.12f, -0.16f), (0.07f, -0.24f) })
                Mesh(scene, $"Post {sx} {pz}", table, PrimitiveKind.Cylinder, new Vector3(side * px, 0.015f, pz), new Vector3(0.012f, 0.03f, 0.012f), rubber);
            // Flipper: a white bat with a red rubber, pivoting near the centre line.
            var pivot = Object(scene, $"Flipper {sx}", table, new Vector3(side * 0.075f, 0.012f, -0.4f), new Vector3(0, side * -30f, 0));
            // Turned 90 degrees about z so the capsule's long axis lies across the table. The
            // offset from the pivot points to the centre line, and the pivot's 30 degree turn lets
            // the tip drop towards the player.
            Mesh(scene, "Bat", pivot, PrimitiveKind.Capsule, new Vector3(side * -0.032f, 0.002f, 0), new Vector3(0.021f, 0.074f, 0.021f), rubber, new Vector3(0, 0, 90));
            // Slightly thicker and longer than the bat but set 0.006 lower, so red shows round the
            // edge while the white bat stays visible on top.
            Mesh(scene, "Rubber", pivot, PrimitiveKind.Capsule, new Vector3(side * -0.032f, -0.004f, 0), new Vector3(0.024f, 0.077f, 0.024f), red, new Vector3(0, 0, 90));
            Mesh(scene, "Pivot", pivot, PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.01f, 0.026f, 0.01f), rail);
        }

        // Pop bumpers round the sunburst, each with a lit cap, a light and a halo.
        var capLit = Material("Bumper Cap", "#FFE27A", 0.8f);
        var body = Material("Bumper Body", "#F4F0E6", 0.6f);
        // The three positions average to about (0, 0.238), almost the sunburst's centre of (0,
        // 0.24).
        foreach (var (bx, bz) in new[] { (-0.065f, 0.27f), (0.065f, 0.27f), (0f, 0.175f) })
        {
            var b = Object(scene, "Bumper", table, new Vector3(bx, 0, bz));
            Mesh(scene, "Base", b, PrimitiveKind.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(0.07f, 0.008f, 0.07f), red);
            Mesh(scene, "Body", b, PrimitiveKind.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.05f, 0.028f, 0.05f), body);
            var cap = Mesh(scene, "Cap", b, PrimitiveKind.Cylinder, new Vector3(0, 0.038f, 0), new Vector3(0.066f, 0.012f, 0.066f), capLit);
            // Set on the renderer and not on the material, which all three caps share.
            cap.EmissionColor = Color.FromHex("#FFC83A") * 0.9f;
            cap.HaloSize = 0.11f;
            var light = Object(scene, "Light", b, new Vector3(0, 0.05f, 0)).Add<PointLight>();
            light.Color = Color.FromHex("#FFD36A");
            light.Range = 0.11f;
            light.Intensity = 1.2f;
        }

        // Lamps, each painted into the picture with its insert under it; the first five chase.
        var chase = new List<MeshRenderer>();
        // Filled in step with the lamp list, so the same index in both means the same lamp.
        var chaseLights = new List<PointLight?>();
        // Order matters: the loop below picks lamps by index. The first five are the row at z =
        // -0.16, and inserting an entry before the arrows would change which one stays dark.
        var lamps = new (float X, float Z, float Size, string Colour, InsertShape Shape)[]
        {
            (-0.09f, -0.16f, 0.027f, "#FFD933", InsertShape.Disc), (-0.045f, -0.16f, 0.027f, "#FFD933", InsertShape.Disc),
            (0f, -0.16f, 0.027f, "#FFD933", InsertShape.Disc), (0.045f, -0.16f, 0.027f, "#FFD933", InsertShape.Disc),
            (0.09f, -0.16f, 0.027f, "#FFD933", InsertShape.Disc), (0f, -0.05f, 0.037f, "#FF4DE6", InsertShape.Disc),
            (-0.13f, 0.02f, 0.03f, "#33FF80", InsertShape.Arrow), (0.13f, 0.02f, 0.03f, "#4D99FF", InsertShape.Arrow),
            (0f, -0.40f, 0.03f, "#FF4040", InsertShape.Disc),
        };
        for (var i = 0; i < lamps.Length; i++)
        {
            var (x, z, size, hex, shape) = lamps[i];
            var lamp = Mesh(scene, $"Lamp {i}", table, PrimitiveKind.Cylinder, new Vector3(x, 0.0008f, z), new Vector3(size, 0.0016f, size), Material("Insert", "#30303A", 0.9f));
            var insert = lamp.Owner.Add<LampInsert>();
            insert.Color = Color.FromHex(hex);
            insert.Size = size;
            insert.Shape = shape;
            insert.Reach = 2.2f;
            // A child of the lamp, so it follows the lamp's position.
            var light = Object(scene, "Light", lamp.Owner, new Vector3(0, 0.006f, 0)).Add<PointLight>();
            light.Intensity = 0.9f;
            // Chase lamps get no glow or on/off state here; they are only collected for the demo
            // component, and the rest of the body is skipped.
            if (i < 5) { chase.Add(lamp); chaseLights.Add(light); continue; }
            var lit = i != 7; // one lamp stays dark beside its lit twin
            // The factor takes a full channel past 1, so 1.0 becomes 1.3. Glow and light are
            // switched together, so a dark lamp casts no light either.
            lamp.EmissionColor = lit ? insert.Color * 1.3f : Color.Black;
            light.Enabled = lit;
        }

        // The ball, its trail, and a world label painted on the apron side of the field.
        var ball = Mesh(scene, "Ball", table, PrimitiveKind.Sphere, new Vector3(0.05f, 0.0135f, 0.05f), new Vector3(0.027f), Material("Chrome", "#D8DCE8", 0.92f, 1f));
        ball.Owner.Tag = Pinball.Game.Ball.Tag;
        var trail = ball.Owner.Add<TrailRenderer>();
        trail.Width = 0.022f;
        trail.Time = 0.22f;
        trail.Color = new Color(0.55f, 0.8f, 1f, 0.85f);

        // The 90 degree turn about x lays the upright text flat on the field, and the small height
        // keeps it clear of the surface it would otherwise share.
        var title = Object(scene, "Title", table, new Vector3(0, 0.0015f, -0.09f), new Vector3(90, 0, 0)).Add<TextLabel>();
        title.Space = LabelSpace.World;
        title.Text = "FIRST LOOK";
        title.Bold = true;
        title.FontSize = 0.032f;
        title.Color = Color.FromHex("#FFD54A");

        // Back box with a world-space display facing the player.
        var back = Object(scene, "Backbox", table, new Vector3(0, 0.16f, l / 2 + 0.05f), new Vector3(-20, 0, 0));
        Mesh(scene, "Backbox Body", back, PrimitiveKind.Box, new Vector3(0, 0, 0.03f), new Vector3(w + 0.12f, 0.26f, 0.05f), cabinet);
        // The body's front face is at z = 0.03 - 0.025 = 0.005, so a panel at -0.0001 sits just in
        // front of it instead of being hidden inside. The banner goes slightly further forward.
        var worldPanel = Object(scene, "LCD World", back, new Vector3(0, -0.04f, -0.0001f)).Add<DotMatrixPanel>();
        worldPanel.Space = LabelSpace.World;
        worldPanel.Size = new Vector2(0.36f, 0.09f);
        var backTop = Object(scene, "Label_Ball", worldPanel.Owner, Vector3.Zero).Add<TextLabel>();
        backTop.Text = "PLAYER 1      BALL 1";
        // Labels on a panel are sized in the panel's own units and not in metres: 8 here, against
        // 0.05 for the banner in world space.
        backTop.FontSize = 8;
        backTop.Anchor = new Vector2(0.5f, 1f);
        backTop.Offset = new Vector2(0, -2);
        backTop.VerticalAlignment = VerticalAlignment.Top;
        // Gets no text here; the demo component receives it below, as it does the score label of
        // the screen display.
        var backScore = Object(scene, "Label_Score", worldPanel.Owner, Vector3.Zero).Add<TextLabel>();
        backScore.FontSize = 17;
        backScore.Anchor = new Vector2(0.5f, 0.36f);
        var banner = Object(scene, "Banner", back, new Vector3(0, 0.075f, -0.0002f)).Add<TextLabel>();
        banner.Space = LabelSpace.World;
        banner.Text = "PINBALL";
        banner.Bold = true;
        banner.FontSize = 0.05f;
        banner.Color = Color.FromHex("#7FE7FF");

        // Screen-space display (top right) and help line.
        var lcd = scene.Create("LCD").Add<DotMatrixPanel>();
        lcd.Anchor = new Vector2(1f, 1f);
        lcd.Size = new Vector2(384f, 104f);
        lcd.Offset = new Vector2(-210f, -70f);
        var top = Object(scene, "Label_Info", lcd.Owner, Vector3.Zero).Add<TextLabel>();
        top.Text = "PLAYER 1";
        top.FontSize = 8;
        top.Anchor = new Vector2(0f, 1f);
        top.Offset = new Vector2(3, -2);
        top.Alignment = HorizontalAlignment.Left;
        top.VerticalAlignment = VerticalAlignment.Top;
        var ballLabel = Object(scene, "Label_BallNo", lcd.Owner, Vector3.Zero).Add<TextLabel>();
        ballLabel.Text = "BALL 2";
        ballLabel.FontSize = 8;
        ballLabel.Anchor = new Vector2(1f, 1f);
        ballLabel.Offset = new Vector2(-3, -2);
        ballLabel.Alignment = HorizontalAlignment.Right;
        ballLabel.VerticalAlignment = VerticalAlignment.Top;
        var score = Object(scene, "Label_Main", lcd.Owner, Vector3.Zero).Add<TextLabel>();
        score.FontSize = 19;
        score.Anchor = new Vector2(0.5f, 0.36f);

        var help = scene.Create("Help").Add<TextLabel>();
        help.Text = "ESC quits  ·  F11 full screen";
        help.FontSize = 18;
        help.Anchor = new Vector2(0f, 0f);
        help.Offset = new Vector2(16, 14);
        help.Alignment = HorizontalAlignment.Left;
        help.VerticalAlignment = VerticalAlignment.Bottom;
        help.Color = Color.FromHex("#B8B0D8");
        help.ShadowColor = new Color(0, 0, 0, 0.7f);

        var coin = scene.Create("Insert Coin").Add<TextLabel>();
        coin.Text = "INSERT COIN";
        coin.Bold = true;
        coin.FontSize = 34;
        coin.Anchor = new Vector2(0.5f, 0f);
        coin.Offset = new Vector2(0, 40);
        coin.Color = Color.FromHex("#FFE07A");
        coin.ShadowColor = new Color(0, 0, 0, 0.8f);

        var demo = scene.Create("Demo").Add<FirstLookDemo>();
        demo.Ball = ball.Owner;
        // Both arrays are copies taken after the loop has filled the lists, and their order is the
        // order of the lamp table.
        demo.ChaseLamps = chase.ToArray();
        demo.ChaseLights = chaseLights.ToArray();
        // Uses the same 1.3 factor as the steadily lit lamps, giving about (1.3, 1.1, 0.26).
        demo.ChaseColor = new Color(1f, 0.85f, 0.2f) * 1.3f;
        demo.Score = score;
        demo.BackboxScore = backScore;
    }

    /// <summary>Two lamps sharing one material on a dark field; with <paramref name="lightOne"/> the right one is lit through its own copy.</summary>
    private static void BuildSmokeLamps(Scene scene, bool lightOne)
    {
        Camera(scene, new Vector3(0, 0.6f, -0.5f), Vector3.Zero, 45f).BackgroundColor = Color.FromHex("#101018");
        var floor = Material("Floor", "#404050", 0.2f);
        Mesh(scene, "Floor", null, PrimitiveKind.Plane, Vector3.Zero, new Vector3(1.2f, 1f, 1f), floor);
        var shared = Material("Lamp", "#303038", 0.8f);
        var left = Mesh(scene, "Lamp Left", null, PrimitiveKind.Cylinder, new Vector3(-0.2f, 0.005f, 0), new Vector3(0.06f, 0.01f, 0.06f), shared);
        var right = Mesh(scene, "Lamp Right", null, PrimitiveKind.Cylinder, new Vector3(0.2f, 0.005f, 0), new Vector3(0.06f, 0.01f, 0.06f), shared);
        // Both lamps get the same halo size, so the two versions of the scene differ only in the
        // glow colour set next.
        left.HaloSize = right.HaloSize = 0.12f;
        // Written to the right lamp's renderer; writing it to the shared material would concern
        // the left lamp as well.
        if (lightOne) right.EmissionColor = Color.FromHex("#FFD040");
    }

    /// <summary>A lit floor and one screen label in the middle (empty text shows nothing).</summary>
    private static void BuildSmokeLabel(Scene scene, string text)
    {
        // Camera and floor are the same whatever the text, so a difference between the two
        // pictures comes from the label.
        Camera(scene, new Vector3(0, 0.6f, -0.5f), Vector3.Zero, 45f);
        Mesh(scene, "Floor", null, PrimitiveKind.Plane, Vector3.Zero, new Vector3(1.2f, 1f, 1f), Material("Floor", "#506070", 0.3f));
        var label = scene.Create("Label").Add<TextLabel>();
        label.Text = text;
        label.FontSize = 64;
        label.Color = Color.FromHex("#FFFFFF");
    }
}
