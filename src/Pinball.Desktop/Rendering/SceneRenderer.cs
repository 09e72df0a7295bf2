using System.Numerics;
using System.Runtime.InteropServices;
using Pinball.Engine;
using Raylib_cs;
using EColor = Pinball.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Draws a scene through its "MainCamera": lit meshes (key light, hemispheric ambient, the nearest lit point lights,
/// emission), contact shadows under balls, light pools, trails, halos round lit lamps, world and screen text and
/// dot-matrix panels. Game axes are left-handed; everything crosses to the drawing's axes through
/// <see cref="Handedness"/>.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int RlTriangles = 0x0004;

    /// <summary>Which sphere renderers are balls (drawn with the ball's reflections and shadow); the game's boot sets it.</summary>
    public Func<SceneObject, bool> IsBall { get; set; } = _ => false;

    private readonly EngineLog _log;
    private readonly GpuMeshes _meshes;
    private readonly TextureLibrary _textures;
    private readonly Dictionary<SceneObject, PlayfieldArt> _arts = new();
    private readonly FontLibrary _fonts;
    /// <summary>Every distinct text the dot-matrix panels have drawn, with where it landed on its panel.</summary>
    public IReadOnlyList<DotMatrixPanels.FittedText> PanelTexts => _panels.Fitted;

    private readonly DotMatrixPanels _panels;
    private readonly PlayfieldWords _words = new();
    private readonly UiDrawing _ui;
    private readonly Shader _lit;
    private readonly int _locViewPos, _locKeyDir, _locKeyColor, _locSky, _locGround, _locEmission, _locSurface,
        _locLightCount, _locLightPos, _locLightColor, _locLightRange;

    /// <summary>One mesh to draw this frame: its GPU mesh, model matrix and the sphere round it (game axes).</summary>
    private struct MeshDraw
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Matrix4x4 Model;
        public BoundingSphere Bounds;
        public float Distance;
        public int Order;
    }

    // Per-frame lists, reused.
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<MeshRenderer> _transparentRenderers = new();
    private readonly List<MeshDraw> _draws = new();
    private readonly List<MeshRenderer> _halos = new();
    private readonly List<(PointLight L, float Score)> _lights = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<TextLabel> _worldLabels = new();
    private readonly List<TextLabel> _screenLabels = new();
    private readonly List<DotMatrixPanel> _panelList = new();
    private readonly List<MeshRenderer> _balls = new();
    private readonly List<MeshRenderer> _receivers = new();
    // Every lit light in priority order (game-axis positions for the reach test), and the slots of the last draw.
    private readonly List<Vector3> _litPos = new();
    private readonly List<float> _litRange = new();
    private readonly List<Vector3> _litDrawPos = new();
    private readonly List<Vector3> _litColor = new();
    // Each lit light's pixels on screen, and the rectangles a large mesh is split into by the lights that reach them.
    private readonly List<PixelRect> _litRect = new();
    private readonly List<LightTiles.Tile> _tiles = new();
    private readonly List<int> _tileLights = new();
    private Matrix4x4 _view, _projection;
    private bool _perspective;
    private float _near;
    private int _width, _height;
    // What the lit shader was last given in a run of mesh draws.
    private Matrix4x4 _view3D, _projection3D;
    private uint _boundTexture;
    private Vector4 _setColour, _setEmission;
    private Vector3 _setSurface;
    private readonly int _locMvp, _locModel, _locNormal, _locColour, _locTexture;
    private readonly int[] _chosen = new int[ShaderSources.MaxLights];
    private int _lightCap;
    private RenderQuality _quality;
    private readonly int[] _uploaded = new int[ShaderSources.MaxLights];
    private int _uploadedCount = -1;
    private readonly Vector3[] _lightPos = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[ShaderSources.MaxLights];
    private readonly float[] _lightRange = new float[ShaderSources.MaxLights];
    private Vector3 _camPos, _camRight, _camUp, _camForward;

    /// <param name="fonts">The fonts (made before the window to rasterise some sizes ahead), or null for the content's own.</param>
    public SceneRenderer(string contentDir, string? cacheDir, EngineLog log, RenderQuality quality = RenderQuality.High, FontLibrary? fonts = null)
    {
        _log = log;
        _meshes = new GpuMeshes(log);
        _textures = new TextureLibrary(contentDir, cacheDir, log, anisotropic: quality == RenderQuality.High);
        _fonts = fonts ?? new FontLibrary(contentDir);
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(_lit) || _lit.Id == 0) throw new InvalidOperationException("The lit surface shader did not compile (GLSL 3.3 needed).");
        _panels = new DotMatrixPanels(_fonts, log);
        _ui = new UiDrawing(_fonts, _textures.White, _textures.Get);
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locKeyDir = Raylib.GetShaderLocation(_lit, "keyDir");
        _locKeyColor = Raylib.GetShaderLocation(_lit, "keyColor");
        _locSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locSurface = Raylib.GetShaderLocation(_lit, "surface");
        _locLightCount = Raylib.GetShaderLocation(_lit, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(_lit, "lightPos");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locLightRange = Raylib.GetShaderLocation(_lit, "lightRange");
        _locMvp = Raylib.GetShaderLocation(_lit, "mvp");
        _locModel = Raylib.GetShaderLocation(_lit, "matModel");
        _locNormal = Raylib.GetShaderLocation(_lit, "matNormal");
        _locColour = Raylib.GetShaderLocation(_lit, "colDiffuse");
        _locTexture = Raylib.GetShaderLocation(_lit, "texture0");
        Quality = quality;
    }

    /// <summary>How much larger the interface's labels and the screen labels are drawn (the larger-text setting); 1 as made. The dot-matrix display keeps its dots.</summary>
    public float TextScale
    {
        get => _ui.TextScale;
        set => _ui.TextScale = value;
    }

    /// <summary>Keep every distinct interface and screen label drawn, for a run's layout report (<see cref="DrawnLabels"/>); default off.</summary>
    public bool RecordLabels
    {
        get => _ui.RecordLabels;
        set => _ui.RecordLabels = value;
    }

    /// <summary>Every distinct interface and screen label drawn since <see cref="RecordLabels"/> was set.</summary>
    public IEnumerable<UiDrawing.DrawnLabel> DrawnLabels => _ui.Drawn;

    /// <summary>The drawing quality; a change applies from the next frame (the lights per mesh, the playfield's filtering).</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            _lightCap = value == RenderQuality.Low ? RenderSettings.LowQualityLights : ShaderSources.MaxLights;
            _textures.Anisotropic = value == RenderQuality.High;
            _uploadedCount = -1;
        }
    }

    /// <summary>Textures by name (the playfield picture is painted on first use).</summary>
    public TextureLibrary Textures => _textures;

    private bool _releaseTextures;

    /// <summary>After the next frame, frees the playfield pictures that frame did not draw (F5 replaced the scene).</summary>
    public void ReleaseUnusedTexturesAfterNextFrame() => _releaseTextures = true;

    /// <summary>Draws one frame of the scene into the current target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        Collect(scene);
        _panels.RenderPanels(_panelList, scene);

        var camera = Camera.FindMain(scene);
        var bg = camera?.BackgroundColor ?? new EColor(0.05f, 0.04f, 0.08f);
        Raylib.ClearBackground(ToRl(bg));
        // An opaque background covers the screen: drawn without blending, it writes each pixel without reading it.
        var opaque = bg.A >= 1f;
        if (opaque) Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(bg * 0.35f), ToRl(bg));
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        if (camera is not null)
        {
            _width = width;
            _height = height;
            Draw3D(scene, camera);
        }
        foreach (var p in _panelList)
            if (p.Space == LabelSpace.Screen) _panels.DrawOnScreen(p, width, height);
        foreach (var l in _screenLabels) DrawScreenLabel(l, width, height);
        _ui.Draw(scene, width, height);
        _meshes.EndFrame();
        if (_releaseTextures)
        {
            _releaseTextures = false;
            var freed = _textures.ReleasePlayfieldsExcept(_arts.Values);
            _log.Write($"Freed {freed} playfield picture(s) no scene draws; {_textures.PlayfieldCount} in memory.");
        }
    }

    private void Collect(Scene scene)
    {
        _opaque.Clear(); _transparentRenderers.Clear(); _halos.Clear(); _lights.Clear(); _trails.Clear(); _emitters.Clear();
        _worldLabels.Clear(); _screenLabels.Clear(); _panelList.Clear(); _balls.Clear(); _receivers.Clear(); _arts.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.IsActive) continue;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case MeshRenderer r when r.IsVisible:
                        if (r.SharedMaterial.BaseColor.A < 0.999f) _transparentRenderers.Add(r);
                        else _opaque.Add(r);
                        if (r.HaloSize > 0f && !r.SharedMaterial.EmissionColor.IsBlack) _halos.Add(r);
                        if (r.Primitive == PrimitiveKind.Sphere && IsBall(o)) _balls.Add(r);
                        else if (r.Primitive is PrimitiveKind.Box or PrimitiveKind.Plane) _receivers.Add(r);
                        break;
                    case PointLight l when l.IsLit:
                        _lights.Add((l, 0f));
                        break;
                    case TrailRenderer t when t.IsRunning:
                        _trails.Add(t);
                        break;
                    case ParticleEmitter e when e.ParticleCount > 0:
                        _emitters.Add(e);
                        break;
                    case TextLabel t when t.IsVisible:
                        if (UiLayout.ElementOf(t) is not null) break; // drawn with its interface element
                        if (t.Panel is { } panel) { if (!panel.IsVisible) continue; }
                        else if (t.Space == LabelSpace.World) _worldLabels.Add(t);
                        else _screenLabels.Add(t);
                        break;
                    case DotMatrixPanel p when p.IsVisible:
                        _panelList.Add(p);
                        break;
                    case PlayfieldArt a:
                        _arts[o] = a;
                        break;
                }
            }
        }
    }

    // ----- 3D --------------------------------------------------------------------------------

    private void Draw3D(Scene scene, Camera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        _camForward = Handedness.ToDraw(t.Forward);
        _camUp = Handedness.ToDraw(t.Up);
        _camPos = Handedness.ToDraw(pos);
        _camRight = Vector3.Normalize(Vector3.Cross(_camForward, _camUp)); // drawing axes are right-handed
        var cam3 = new Camera3D
        {
            Position = _camPos,
            Target = _camPos + _camForward,
            Up = _camUp,
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        _view = Matrix4x4.CreateLookAt(cam3.Position, cam3.Target, cam3.Up);
        var aspect = _width / (float)Math.Max(1, _height);
        _perspective = !camera.Orthographic;
        _near = camera.NearClip;
        _projection = _perspective
            ? Matrix4x4.CreatePerspectiveFieldOfView(cam3.FovY * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip)
            : Matrix4x4.CreateOrthographic(cam3.FovY * aspect, cam3.FovY, camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam3);
        SetLighting(scene, camera);

        // Opaque meshes nearest first, so the depth test spares the shading of what is hidden behind them.
        Prepare(_opaque, pos, useCentre: true);
        _draws.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order));
        BeginMeshes();
        foreach (var d in _draws) DrawMesh(d);
        EndMeshes();
        DrawContactShadows();

        // Glows and trails: additive, depth-tested but not depth-writing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_transparentRenderers.Count > 0)
        {
            Prepare(_transparentRenderers, pos, useCentre: false);
            _draws.Sort(static (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order));
            BeginMeshes();
            foreach (var d in _draws) DrawMesh(d);
            EndMeshes();
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawPools();
        DrawTrails();
        DrawHalos();
        DrawParticles();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        _words.Draw(_arts); // after the glows, so no lamp's halo washes a word out
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        foreach (var l in _worldLabels) DrawWorldLabel(l);
        foreach (var p in _panelList)
            if (p.Space == LabelSpace.World) _panels.DrawInWorld(p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void SetLighting(Scene scene, Camera camera)
    {
        var lighting = scene.FindPart<SceneLighting>();
        var keyDir = Handedness.ToDraw(lighting?.KeyDirection ?? Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
        var key = (lighting?.KeyColor ?? new EColor(1f, 0.96f, 0.9f)) * (lighting?.KeyIntensity ?? 0.9f);
        var sky = lighting?.AmbientSky ?? new EColor(0.32f, 0.30f, 0.45f);
        var ground = lighting?.AmbientGround ?? new EColor(0.10f, 0.07f, 0.14f);
        SetVec3(_locViewPos, _camPos);
        SetVec3(_locKeyDir, keyDir);
        SetVec3(_locKeyColor, Rgb(key));
        SetVec3(_locSky, Rgb(sky));
        SetVec3(_locGround, Rgb(ground));

        // The lights nearest the ball (or the middle of the view) win the shader's slots.
        var focus = _balls.Count > 0 ? _balls[0].Transform.Position : camera.Transform.Position + camera.Transform.Forward * 0.6f;
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i].L;
            _lights[i] = (l, Vector3.Distance(l.Transform.Position, focus) - l.Range);
        }
        if (_lights.Count > ShaderSources.MaxLights) _lights.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        _litPos.Clear(); _litRange.Clear(); _litDrawPos.Clear(); _litColor.Clear(); _litRect.Clear();
        foreach (var (l, _) in _lights)
        {
            var p = l.Transform.Position;
            _litPos.Add(p);
            _litRange.Add(l.Range);
            _litDrawPos.Add(Handedness.ToDraw(p));
            _litColor.Add(Rgb(l.Color * l.Intensity));
            _litRect.Add(ScreenRect(p, l.Range));
        }
        _uploadedCount = -1;
    }

    /// <summary>Fills <see cref="_draws"/> with the renderers that have a mesh, with their distance from the camera.</summary>
    private void Prepare(List<MeshRenderer> renderers, Vector3 cameraPos, bool useCentre)
    {
        _draws.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_meshes.TryGet(r, out var mesh, out var scale, out var local)) continue;
            var model = Matrix4x4.CreateScale(scale) * r.Transform.WorldMatrix;
            var bounds = local.Transformed(model);
            var at = useCentre ? bounds.Centre : r.Transform.Position;
            _draws.Add(new MeshDraw { Renderer = r, Mesh = mesh, Model = model, Bounds = bounds, Distance = Vector3.DistanceSquared(at, cameraPos), Order = i });
        }
    }

    /// <summary>The pixels a sphere (game axes) can cover this frame; the whole screen when it cannot be bounded.</summary>
    private PixelRect ScreenRect(Vector3 centre, float radius) =>
        LightTiles.ScreenRect(_view, _projection, _perspective, _near, Handedness.ToDraw(centre), radius, _width, _height, out var rect)
            ? rect
            : new PixelRect(0, 0, _width, _height);

    /// <summary>Hands the shader these lit lights (indices into this frame's lit list), unless they are the ones it has.</summary>
    private void UploadLights(ReadOnlySpan<int> chosen)
    {
        var n = chosen.Length;
        if (n == _uploadedCount && chosen.SequenceEqual(_uploaded.AsSpan(0, n))) return;
        for (var i = 0; i < n; i++)
        {
            var k = chosen[i];
            _lightPos[i] = _litDrawPos[k];
            _lightColor[i] = _litColor[k];
            _lightRange[i] = _litRange[k];
        }
        Raylib.SetShaderValue(_lit, _locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(_lit, _locLightPos, _lightPos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_lit, _locLightColor, _lightColor, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_lit, _locLightRange, _lightRange, ShaderUniformDataType.Float, n);
        }
        chosen.CopyTo(_uploaded);
        _uploadedCount = n;
    }

    /// <summary>
    /// Starts a run of mesh draws with the lit shader: the shader, the view and the texture slot are set once, and
    /// each draw then sets only what differs from the one before (the drawing library's own mesh call sets up and
    /// takes down everything for each draw, which weighs on a software renderer's driver).
    /// </summary>
    private void BeginMeshes()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_lit.Id);
        _view3D = Rlgl.GetMatrixModelview();
        _projection3D = Rlgl.GetMatrixProjection();
        Rlgl.ActiveTextureSlot(0);
        var slot = 0;
        Rlgl.SetUniform(_locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
        _boundTexture = uint.MaxValue;
        _setColour = _setEmission = new Vector4(float.NaN);
        _setSurface = new Vector3(float.NaN);
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawMesh(in MeshDraw d)
    {
        var r = d.Renderer;
        var m = r.SharedMaterial;
        var c = ToRl(m.BaseColor);
        SetVec4(_locColour, ref _setColour, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
        // The floor that carries the playfield's art shows its painted picture.
        var texture = _arts.TryGetValue(r.Owner, out var art) ? _textures.Playfield(art) : _textures.Get(m.Texture);
        if (texture.Id != _boundTexture)
        {
            Rlgl.EnableTexture(texture.Id);
            _boundTexture = texture.Id;
        }
        var e = m.EmissionColor;
        SetVec4(_locEmission, ref _setEmission, new Vector4(e.R, e.G, e.B, e.A));
        var surface = new Vector3(m.Metallic, m.Smoothness, m.Lit ? 1f : 0f);
        if (surface != _setSurface)
        {
            Rlgl.SetUniform(_locSurface, &surface, (int)ShaderUniformDataType.Vec3, 1);
            _setSurface = surface;
        }
        var model = Handedness.ToDrawMatrix(d.Model);
        // Multiplied in the drawing library's order, so depths match its own mesh call to the last bit (coplanar faces
        // keep the same winner).
        Rlgl.SetUniformMatrix(_locMvp, DrawOrder(_projection3D, DrawOrder(_view3D, model)));
        Rlgl.SetUniformMatrix(_locModel, model);
        Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        Rlgl.EnableVertexArray(d.Mesh.VaoId);
        var count = d.Mesh.TriangleCount * 3;
        if (!m.Lit)
        {
            Rlgl.DrawVertexArrayElements(0, count, null);
            return;
        }
        // Only the lit lights whose range reaches the mesh light it (a light adds nothing past its range); a large
        // mesh that several reach is drawn in a few screen rectangles, each with the lights that reach that part.
        var n = LightPicker.Pick(CollectionsMarshal.AsSpan(_litPos), CollectionsMarshal.AsSpan(_litRange), d.Bounds, _chosen.AsSpan(0, _lightCap));
        if (n < 2 || !LightTiles.Split(ScreenRect(d.Bounds.Centre, d.Bounds.Radius), _chosen.AsSpan(0, n), CollectionsMarshal.AsSpan(_litRect), _tiles, _tileLights))
        {
            UploadLights(_chosen.AsSpan(0, n));
            Rlgl.DrawVertexArrayElements(0, count, null);
            return;
        }
        var lights = CollectionsMarshal.AsSpan(_tileLights);
        Rlgl.EnableScissorTest();
        foreach (var tile in _tiles)
        {
            Rlgl.Scissor(tile.Rect.X0, _height - tile.Rect.Y1, tile.Rect.Width, tile.Rect.Height); // from the bottom left
            UploadLights(lights.Slice(tile.Start, tile.Count));
            Rlgl.DrawVertexArrayElements(0, count, null);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>The product <paramref name="a"/> · <paramref name="b"/>, each element summed term by term from the first.</summary>
    private static Matrix4x4 DrawOrder(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 r = default;
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
            {
                var sum = a[i, 0] * b[0, j];
                sum += a[i, 1] * b[1, j];
                sum += a[i, 2] * b[2, j];
                sum += a[i, 3] * b[3, j];
                r[i, j] = sum;
            }
        return r;
    }

    private void SetVec4(int loc, ref Vector4 set, Vector4 value)
    {
        if (value == set) return;
        Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
        set = value;
    }

    // ----- shadows, pools, trails, halos ----------------------------------------------------

    private void DrawContactShadows()
    {
        if (_balls.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var ball in _balls)
        {
            var centre = ball.Transform.Position;
            var radius = ball.Size.X * 0.5f * MathF.Abs(ball.Transform.LossyScale.X);
            if (!CastDown(centre, ball, out var hit, out var normal, out var distance)) continue;
            var height = MathF.Max(0f, distance - radius);
            var fade = Math.Clamp(1f - height / 0.12f, 0f, 1f);
            if (fade <= 0f) continue;
            var size = radius * (2.4f + height * 12f);
            var p = hit + normal * 0.0006f;
            Quad(_textures.Shadow, Handedness.ToDraw(p), Handedness.ToDraw(normal), size, new Vector4(0f, 0f, 0.02f, 0.75f * fade));
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Casts straight down from a point onto the boxes and planes drawn (the surfaces a ball can sit on).</summary>
    private bool CastDown(Vector3 from, MeshRenderer self, out Vector3 hit, out Vector3 normal, out float distance)
    {
        hit = default; normal = Vector3.UnitY; distance = float.MaxValue;
        var found = false;
        foreach (var r in _receivers)
        {
            if (r == self) continue;
            var world = Matrix4x4.CreateScale(r.Size) * r.Transform.WorldMatrix;
            if (!Matrix4x4.Invert(world, out var inv)) continue;
            var o = Vector3.Transform(from, inv);
            var d = Vector3.TransformNormal(-Vector3.UnitY, inv);
            var half = r.Primitive == PrimitiveKind.Plane ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f);
            if (!SlabHit(o, d, half, out var tLocal, out var nLocal)) continue;
            var p = Vector3.Transform(o + d * tLocal, world);
            var dist = from.Y - p.Y;
            if (dist < -0.001f || dist >= distance) continue;
            var n = Vector3.Normalize(Vector3.TransformNormal(nLocal, Matrix4x4.Transpose(inv)));
            if (n.Y < 0.3f) continue;
            distance = dist; hit = p; normal = n; found = true;
        }
        return found;
    }

    private static bool SlabHit(Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 n)
    {
        var tMin = float.MinValue; var tMax = float.MaxValue;
        n = Vector3.UnitY; t = 0f;
        var nMin = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha - 1e-6f || oa > ha + 1e-6f) return false;
                continue;
            }
            var t1 = (-ha - oa) / da; var t2 = (ha - oa) / da;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                nMin = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        t = MathF.Max(tMin, 0f);
        n = nMin;
        return true;
    }

    private void DrawPools()
    {
        var n = Math.Min(_lights.Count, 64);
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i].L;
            if (i >= n && _lights.Count > 64) break;
            var c = l.Color * (l.Intensity * 0.3f);
            var (u, v) = Square(Handedness.ToDraw(l.Transform.Up), l.Range * 1.3f);
            GlowDisc(Handedness.ToDraw(l.Transform.Position), u, v, new Vector4(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), 1f));
        }
    }

    private void DrawHalos()
    {
        foreach (var r in _halos)
        {
            var e = r.SharedMaterial.EmissionColor;
            var k = MathF.Min(1f, MathF.Max(e.R, MathF.Max(e.G, e.B)));
            if (k < 0.02f) continue;
            var p = Handedness.ToDraw(r.Transform.Position);
            var toCam = Vector3.Normalize(_camPos - p);
            p += toCam * (r.HaloSize * 0.5f);
            // The halo keeps the lamp's hue and stays well short of white, so what it lies over still shows.
            var h = 0.65f / MathF.Max(1f, MathF.Max(e.R, MathF.Max(e.G, e.B)));
            var c = new Vector4(Clamp01(e.R * h), Clamp01(e.G * h), Clamp01(e.B * h), 1f);
            GlowDisc(p, _camRight * (r.HaloSize * 0.5f), _camUp * (r.HaloSize * 0.5f), c);
            if (r.LitRing) Ring(r);
        }
    }

    /// <summary>A bright ring lying on a lit lamp's face, just outside its edge: the lit cue that needs no colour.</summary>
    private void Ring(MeshRenderer r)
    {
        const int segments = 24;
        var centre = Handedness.ToDraw(r.Transform.Position);
        var n = Vector3.Normalize(Handedness.ToDraw(r.Transform.Up));
        var scale = r.Transform.LossyScale;
        var radius = 0.5f * MathF.Max(r.Size.X * scale.X, r.Size.Z * scale.Z);
        var inner = radius * 1.15f;
        var outer = radius * 1.55f;
        centre += n * (r.Size.Y * scale.Y * 0.5f + 0.0008f);
        var a = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(a, n));
        var v = Vector3.Cross(n, u);
        Rlgl.SetTexture(_textures.White.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4f(0.85f, 0.85f, 0.85f, 1f);
        for (var i = 0; i < segments; i++)
        {
            var t0 = MathF.Tau * i / segments;
            var t1 = MathF.Tau * (i + 1) / segments;
            var d0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var d1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            Vertex(centre + d0 * inner);
            Vertex(centre + d0 * outer);
            Vertex(centre + d1 * outer);
            Vertex(centre + d1 * inner);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Every live particle as a camera-facing glow of its size and colour (additive, so its alpha dims it).</summary>
    private void DrawParticles()
    {
        foreach (var emitter in _emitters)
        {
            foreach (ref readonly var p in emitter.Particles)
            {
                var a = Clamp01(p.Color.A);
                if (a <= 0.003f || p.Size <= 0f) continue;
                var c = new Vector4(Clamp01(p.Color.R * a), Clamp01(p.Color.G * a), Clamp01(p.Color.B * a), 1f);
                GlowDisc(Handedness.ToDraw(p.Position), _camRight * (p.Size * 1.1f), _camUp * (p.Size * 1.1f), c);
            }
        }
    }

    private void DrawTrails()
    {
        foreach (var trail in _trails)
        {
            var count = trail.PointCount;
            if (count < 1) continue;
            var head = trail.Transform.Position;
            var life = trail.Time;
            var c = trail.Color;
            Rlgl.SetTexture(_textures.White.Id);
            Rlgl.Begin(RlTriangles);
            var prev = Vector3.Zero; var prevSide = Vector3.Zero; var prevA = 0f; var havePrev = false;
            for (var i = 0; i <= count; i++)
            {
                Vector3 p; float age;
                if (i < count) { var tp = trail.GetPoint(i); p = Handedness.ToDraw(tp.Position); age = tp.Age; }
                else { p = Handedness.ToDraw(head); age = 0f; }
                var f = Math.Clamp(1f - age / life, 0f, 1f);
                var next = i < count ? (i + 1 < count ? Handedness.ToDraw(trail.GetPoint(i + 1).Position) : Handedness.ToDraw(head)) : p;
                var dir = i < count ? next - p : p - prev;
                if (dir.LengthSquared() < 1e-12f) dir = havePrev ? p - prev : Vector3.UnitX;
                var side = Vector3.Cross(Vector3.Normalize(dir), Vector3.Normalize(_camPos - p));
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (trail.Width * 0.5f * f) : Vector3.Zero;
                var a = f * f * c.A;
                if (havePrev)
                {
                    TriVertex(prev - prevSide, c, prevA); TriVertex(prev + prevSide, c, prevA); TriVertex(p + side, c, a);
                    TriVertex(prev - prevSide, c, prevA); TriVertex(p + side, c, a); TriVertex(p - side, c, a);
                }
                prev = p; prevSide = side; prevA = a; havePrev = true;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void TriVertex(Vector3 p, EColor c, float a)
    {
        Rlgl.Color4f(Clamp01(c.R * a), Clamp01(c.G * a), Clamp01(c.B * a), 1f);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A square of <paramref name="size"/> metres lying on the plane with this normal (drawing axes).</summary>
    private static void Quad(Texture2D tex, Vector3 centre, Vector3 normal, float size, Vector4 color)
    {
        var (u, v) = Square(normal, size);
        QuadCorners(tex, centre, u, v, color);
    }

    /// <summary>The half-sides of a square of <paramref name="size"/> metres lying on the plane with this normal.</summary>
    private static (Vector3 U, Vector3 V) Square(Vector3 normal, float size)
    {
        var n = Vector3.Normalize(normal);
        var a = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(a, n)) * (size * 0.5f);
        return (u, Vector3.Cross(n, u));
    }

    /// <summary>
    /// The glow sprite on the square with half-sides <paramref name="u"/> and <paramref name="v"/>, added to what is
    /// drawn: only the polygon round the part of it bright enough to show is filled (a dim pool covers a good part of
    /// the floor, and every pixel of it is read and blended).
    /// </summary>
    private void GlowDisc(Vector3 centre, Vector3 u, Vector3 v, Vector4 color)
    {
        const int sides = 16;
        var reach = TextureLibrary.GlowReach(MathF.Max(color.X, MathF.Max(color.Y, color.Z)) * color.W);
        if (reach <= 0f) return;
        // A glow smaller than a bumper's pool is drawn whole: it costs little, and one lying right on a surface (a lamp's
        // pool) wins or loses the depth test against it triangle by triangle, so its own two triangles keep its look.
        if (reach >= 0.97f || PixelsAcross(centre, u.Length()) < 200f)
        {
            QuadCorners(_textures.Glow, centre, u, v, color);
            return;
        }
        // A polygon whose sides touch the circle of that reach, so the whole circle is filled.
        var corner = reach / MathF.Cos(MathF.PI / sides);
        // The texture after the mode: a change of mode starts a draw with the drawing library's default texture.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(_textures.Glow.Id);
        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
        for (var i = 0; i < sides; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / sides);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / sides);
            GlowVertex(centre, u, v, 0f, 0f);
            GlowVertex(centre, u, v, c0 * corner, s0 * corner);
            GlowVertex(centre, u, v, c1 * corner, s1 * corner);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>About how many pixels across a thing of <paramref name="radius"/> metres at this point (drawing axes) is on screen.</summary>
    private float PixelsAcross(Vector3 centre, float radius)
    {
        var scale = _projection.M22 * _height * radius;
        if (!_perspective) return scale;
        var depth = -Vector3.Transform(centre, _view).Z;
        return depth <= _near ? float.MaxValue : scale / depth;
    }

    /// <summary>A corner at (x, y) of the glow's square (−1 to 1 across), with its place on the sprite.</summary>
    private static void GlowVertex(Vector3 centre, Vector3 u, Vector3 v, float x, float y)
    {
        Rlgl.TexCoord2f(0.5f + 0.5f * x, 0.5f - 0.5f * y);
        Vertex(centre + u * x + v * y);
    }

    private static void QuadCorners(Texture2D tex, Vector3 c, Vector3 u, Vector3 v, Vector4 color)
    {
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(tex.Id); // after the mode, which may start a draw with the default texture
        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
        Rlgl.TexCoord2f(0, 0); Vertex(c - u + v);
        Rlgl.TexCoord2f(0, 1); Vertex(c - u - v);
        Rlgl.TexCoord2f(1, 1); Vertex(c + u - v);
        Rlgl.TexCoord2f(1, 0); Vertex(c + u + v);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    // ----- text --------------------------------------------------------------------------------

    private void DrawWorldLabel(TextLabel label)
    {
        var font = _fonts.Get(label.Bold, 64);
        var scale = label.FontSize / font.BaseSize;
        var world = label.Transform.WorldMatrix;
        var lines = label.Text.Split('\n');
        var lineHeight = font.BaseSize * 1.15f;
        var blockHeight = lineHeight * lines.Length;
        var top = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => blockHeight,
            _ => blockHeight * 0.5f,
        };
        var tint = label.Color;
        var tw = (float)font.Texture.Width; var th = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4f(Clamp01(tint.R), Clamp01(tint.G), Clamp01(tint.B), Clamp01(tint.A));
        for (var li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            var width = MeasureUnits(font, line);
            var penX = label.Alignment switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Right => -width, _ => -width * 0.5f };
            var lineTop = top - li * lineHeight;
            foreach (var ch in line)
            {
                var gi = Raylib.GetGlyphIndex(font, ch);
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                if (ch != ' ')
                {
                    var x0 = penX + g.OffsetX - pad; var y0 = lineTop - (g.OffsetY - pad);
                    var x1 = x0 + rec.Width + 2 * pad; var y1 = y0 - (rec.Height + 2 * pad);
                    var u0 = (rec.X - pad) / tw; var v0 = (rec.Y - pad) / th;
                    var u1 = (rec.X + rec.Width + pad) / tw; var v1 = (rec.Y + rec.Height + pad) / th;
                    Rlgl.TexCoord2f(u0, v0); LabelVertex(world, label.Offset, x0, y0, scale);
                    Rlgl.TexCoord2f(u0, v1); LabelVertex(world, label.Offset, x0, y1, scale);
                    Rlgl.TexCoord2f(u1, v1); LabelVertex(world, label.Offset, x1, y1, scale);
                    Rlgl.TexCoord2f(u1, v0); LabelVertex(world, label.Offset, x1, y0, scale);
                }
                penX += (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) + 1f;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void LabelVertex(Matrix4x4 world, Vector2 offset, float x, float y, float scale)
    {
        var local = new Vector3(offset.X + x * scale, offset.Y + y * scale, 0f);
        Vertex(Handedness.ToDraw(Vector3.Transform(local, world)));
    }

    private static float MeasureUnits(Font font, string line)
    {
        var w = 0f;
        foreach (var ch in line)
        {
            var gi = Raylib.GetGlyphIndex(font, ch);
            var g = font.Glyphs[gi];
            w += (g.AdvanceX == 0 ? font.Recs[gi].Width : g.AdvanceX) + 1f;
        }
        return MathF.Max(0f, w - 1f);
    }

    /// <summary>A message of the game itself (not of the scene) in a band across the top of the view; null draws nothing.</summary>
    public void DrawNotice(string? text, bool problem, int width, int height)
    {
        if (string.IsNullOrEmpty(text)) return;
        var s = height / 720f;
        var px = MathF.Max(12f, 20f * s);
        var font = _fonts.Get(bold: true, px);
        var lines = Wrap(font, text, px, width - 40f * s);
        var band = (int)MathF.Ceiling(lines.Split('\n').Length * px * 1.05f + 24f * s);
        Raylib.DrawRectangle(0, 0, width, band, problem ? new Raylib_cs.Color(110, 16, 16, 235) : new Raylib_cs.Color(16, 24, 48, 225));
        TextBlock.Draw(font, lines, new Vector2(20f * s, 12f * s), px, HorizontalAlignment.Left, VerticalAlignment.Top,
            new Raylib_cs.Color(255, 244, 220, 255), new Raylib_cs.Color(0, 0, 0, 160), MathF.Max(1f, 1.5f * s));
    }

    /// <summary>Breaks <paramref name="text"/> at spaces so that no line is wider than <paramref name="maxWidth"/> pixels.</summary>
    private static string Wrap(Font font, string text, float size, float maxWidth)
    {
        var spacing = TextBlock.Spacing(font, size);
        var result = new System.Text.StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, tryLine, size, spacing).X > maxWidth)
                {
                    result.Append(line).Append('\n');
                    line = word;
                }
                else line = tryLine;
            }
            result.Append(line).Append('\n');
        }
        return result.ToString().TrimEnd('\n');
    }

    private void DrawScreenLabel(TextLabel label, int width, int height)
    {
        // Sized like the interface: against the window's shorter side, so a portrait window's labels are not drawn larger.
        var s = UiLayout.Scale(width, height);
        var px = label.FontSize * s * TextScale;
        var font = _fonts.Get(label.Bold, px);
        var x = label.Anchor.X * width + label.Offset.X * s;
        var yUp = label.Anchor.Y * height + label.Offset.Y * s;
        TextBlock.Draw(font, label.Text, new Vector2(x, height - yUp), px, label.Alignment, label.VerticalAlignment,
            ToRl(label.Color), label.ShadowColor.A > 0f ? ToRl(label.ShadowColor) : null, MathF.Max(1f, 2f * s));
        if (RecordLabels) _ui.Record(label, new Vector2(x, yUp), px, new ScreenRect(0f, 0f, width, height), height);
    }

    // ----- helpers -------------------------------------------------------------------------------

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    internal static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _panels.Dispose();
        _words.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.UnloadShader(_lit);
    }
}
