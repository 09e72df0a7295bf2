using Pinball.Engine;
using Pinball.Game;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>
/// Puts the player's display settings (window mode, window size, vertical sync, frame cap) on the window, at start
/// and whenever the settings panel changes one: each frame the stored choices are compared with those applied.
/// Anti-aliasing is a window flag, so it is read once, before the window opens.
/// </summary>
internal sealed class DisplaySettings
{
    private readonly KeyValueStore _settings;
    private readonly bool _offline;
    private int _mode = -1, _size = -1, _vsync = -1, _cap = -1;

    public DisplaySettings(KeyValueStore settings, bool offline)
    {
        _settings = settings;
        _offline = offline;
    }

    /// <summary>True when the window should open with 4× multisampling.</summary>
    public bool Msaa => PlayerSettings.GetChoice(_settings, PlayerSettings.MsaaKey) == 0;

    /// <summary>Applies what changed since the last call (timed runs keep their own window and pace).</summary>
    public void Apply()
    {
        if (_offline) return;
        var mode = PlayerSettings.GetChoice(_settings, PlayerSettings.WindowModeKey);
        var size = PlayerSettings.GetChoice(_settings, PlayerSettings.ResolutionKey);
        var vsync = PlayerSettings.GetChoice(_settings, PlayerSettings.VSyncKey);
        var cap = PlayerSettings.GetChoice(_settings, PlayerSettings.FrameCapKey);
        // At start a window mode or size never chosen leaves the window as the options opened it.
        var first = _mode < 0;
        var chosen = _settings.HasKey(PlayerSettings.WindowModeKey) || _settings.HasKey(PlayerSettings.ResolutionKey);
        if ((!first || chosen) && (mode != _mode || (size != _size && mode == 0))) SetMode(mode, size);
        _mode = mode;
        _size = size;
        if (vsync != _vsync)
        {
            if (vsync == 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        if (cap != _cap)
        {
            Raylib.SetTargetFPS(PlayerSettings.FrameCaps[cap]);
            _cap = cap;
        }
    }

    private static void SetMode(int mode, int size)
    {
        if (Raylib.IsWindowFullscreen() && mode != 1) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && mode != 2) Raylib.ToggleBorderlessWindowed();
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        switch (mode)
        {
            case 1 when !Raylib.IsWindowFullscreen():
                Raylib.SetWindowSize(mw, mh);
                Raylib.ToggleFullscreen();
                break;
            case 2 when !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode):
                Raylib.ToggleBorderlessWindowed();
                break;
            case 0:
                // The window keeps to the monitor: a size larger than it is shrunk to fit.
                var (w, h) = PlayerSettings.Resolutions[size];
                if (mw > 0 && mh > 0 && (w > mw || h > mh))
                {
                    var k = Math.Min((float)mw / w, (float)mh / h);
                    (w, h) = ((int)(w * k), (int)(h * k));
                }
                Raylib.SetWindowSize(w, h);
                break;
        }
    }
}
