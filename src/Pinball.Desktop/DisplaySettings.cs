using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>What the display settings are put on: the window and the renderer (Raylib's in the game, a fake in tests).</summary>
internal interface IDisplayTarget
{
    bool IsFullscreen { get; }
    bool IsBorderless { get; }
    void ToggleFullscreen();
    void ToggleBorderless();
    /// <summary>The size of the monitor the window is on; 0 × 0 when unknown.</summary>
    (int Width, int Height) MonitorSize { get; }
    void SetWindowSize(int width, int height);
    void SetVSync(bool on);
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    void SetTargetFps(int fps);
    void SetQuality(RenderQuality quality);
    /// <summary>How much larger the interface's text is drawn; 1 as made.</summary>
    void SetTextScale(float scale);
}

/// <summary>
/// Puts the player's display settings (window mode, window size, vertical sync, frame cap, drawing quality, text size) on the
/// window, at start and whenever the settings panel changes one: each frame the stored choices are compared with those
/// applied. Anti-aliasing is a window flag, so it is read once, before the window opens.
/// </summary>
internal sealed class DisplaySettings
{
    private readonly KeyValueStore _settings;
    private readonly bool _offline;
    private IDisplayTarget? _target;
    private int _mode = -1, _size = -1, _vsync = -1, _cap = -1, _quality = -1, _text = -1;

    public DisplaySettings(KeyValueStore settings, bool offline)
    {
        _settings = settings;
        _offline = offline;
    }

    /// <summary>True when the window should open with 4× multisampling.</summary>
    public bool Msaa => PlayerSettings.GetChoice(_settings, PlayerSettings.MsaaKey) == 0;

    /// <summary>Where the settings go; set once the window and the renderer exist.</summary>
    public IDisplayTarget? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>
    /// Applies what changed since the last call. Timed runs keep their own window and pace; their drawing quality and
    /// text size follow the settings too.
    /// </summary>
    public void Apply()
    {
        if (_target is not { } t) return;
        var quality = PlayerSettings.GetChoice(_settings, PlayerSettings.GraphicsQualityKey);
        if (quality != _quality)
        {
            t.SetQuality(quality == 1 ? RenderQuality.Low : RenderQuality.High);
            _quality = quality;
        }
        var text = PlayerSettings.GetChoice(_settings, PlayerSettings.TextSizeKey);
        if (text != _text)
        {
            t.SetTextScale(text == 1 ? PlayerSettings.LargeTextScale : 1f);
            _text = text;
        }
        if (_offline) return;
        var mode = PlayerSettings.GetChoice(_settings, PlayerSettings.WindowModeKey);
        var size = PlayerSettings.GetChoice(_settings, PlayerSettings.ResolutionKey);
        var vsync = PlayerSettings.GetChoice(_settings, PlayerSettings.VSyncKey);
        var cap = PlayerSettings.GetChoice(_settings, PlayerSettings.FrameCapKey);
        // At start a window mode or size never chosen leaves the window as the options opened it.
        var first = _mode < 0;
        var chosen = _settings.HasKey(PlayerSettings.WindowModeKey) || _settings.HasKey(PlayerSettings.ResolutionKey);
        if ((!first || chosen) && (mode != _mode || (size != _size && mode == 0))) SetMode(t, mode, size);
        _mode = mode;
        _size = size;
        if (vsync != _vsync)
        {
            t.SetVSync(vsync == 0);
            _vsync = vsync;
        }
        if (cap != _cap)
        {
            t.SetTargetFps(PlayerSettings.FrameCaps[cap]);
            _cap = cap;
        }
    }

    private static void SetMode(IDisplayTarget t, int mode, int size)
    {
        if (t.IsFullscreen && mode != 1) t.ToggleFullscreen();
        if (t.IsBorderless && mode != 2) t.ToggleBorderless();
        var (mw, mh) = t.MonitorSize;
        switch (mode)
        {
            case 1 when !t.IsFullscreen:
                t.SetWindowSize(mw, mh);
                t.ToggleFullscreen();
                break;
            case 2 when !t.IsBorderless:
                t.ToggleBorderless();
                break;
            case 0:
                // The window keeps to the monitor: a size larger than it is shrunk to fit.
                var (w, h) = PlayerSettings.Resolutions[size];
                if (mw > 0 && mh > 0 && (w > mw || h > mh))
                {
                    var k = Math.Min((float)mw / w, (float)mh / h);
                    (w, h) = ((int)(w * k), (int)(h * k));
                }
                t.SetWindowSize(w, h);
                break;
        }
    }
}

/// <summary>The game's window (Raylib) and renderer as a display target.</summary>
internal sealed class RaylibDisplay(SceneRenderer renderer) : IDisplayTarget
{
    public bool IsFullscreen => Raylib.IsWindowFullscreen();
    public bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public void ToggleFullscreen() => Raylib.ToggleFullscreen();
    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);
    public void SetQuality(RenderQuality quality) => renderer.Quality = quality;
    public void SetTextScale(float scale) => renderer.TextScale = scale;
}
