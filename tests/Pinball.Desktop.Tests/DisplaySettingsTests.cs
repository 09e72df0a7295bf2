using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Desktop.Tests;

/// <summary>
/// The desktop code that puts the display settings on the window, against a window faked in the test: what each
/// change of the settings asks of the window, and that nothing is asked twice.
/// </summary>
public class DisplaySettingsTests
{
    /// <summary>A window that records what it is asked, with a 1920 × 1080 monitor.</summary>
    private sealed class FakeWindow : IDisplayTarget
    {
        public readonly List<string> Calls = new();
        public bool IsFullscreen { get; private set; }
        public bool IsBorderless { get; private set; }
        public (int Width, int Height) MonitorSize { get; set; } = (1920, 1080);
        public void ToggleFullscreen() { IsFullscreen = !IsFullscreen; Calls.Add(IsFullscreen ? "full screen" : "windowed"); }
        public void ToggleBorderless() { IsBorderless = !IsBorderless; Calls.Add(IsBorderless ? "borderless" : "bordered"); }
        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
        public void SetVSync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");
        public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");
        public void SetQuality(RenderQuality quality) => Calls.Add($"quality {quality}");
        public void SetTextScale(float scale) => Calls.Add($"text {scale}");
    }

    private static (DisplaySettings Display, FakeWindow Window, KeyValueStore Settings) Start(bool offline = false, params (string Key, int Value)[] saved)
    {
        var settings = KeyValueStore.InMemory();
        foreach (var (k, v) in saved) settings.SetInt(k, v);
        var window = new FakeWindow();
        var display = new DisplaySettings(settings, offline) { Target = window };
        display.Apply();
        return (display, window, settings);
    }

    [Fact]
    public void At_start_a_window_never_set_keeps_the_size_it_opened_at_and_gets_vsync_and_the_cap()
    {
        var (display, window, _) = Start();
        Assert.Equal(["quality High", "text 1", "vsync on", "fps 60"], window.Calls);
        window.Calls.Clear();
        display.Apply();
        Assert.Empty(window.Calls); // nothing changed, nothing asked
    }

    [Fact]
    public void A_size_chosen_earlier_is_put_on_the_window_at_start_within_the_monitor()
    {
        var (_, window, _) = Start(saved: (PlayerSettings.ResolutionKey, 4)); // 3840 × 2160 on a 1920 × 1080 monitor
        Assert.Contains("size 1920x1080", window.Calls);

        (_, window, _) = Start(saved: [(PlayerSettings.WindowModeKey, 1), (PlayerSettings.ResolutionKey, 1)]);
        Assert.Equal(["quality High", "text 1", "size 1920x1080", "full screen", "vsync on", "fps 60"], window.Calls);
    }

    public static TheoryData<(string Key, int Value)[], string[]> Changes => new()
    {
        // Full screen takes the monitor's size first; back to a window it takes the chosen size.
        { [(PlayerSettings.WindowModeKey, 1)], ["size 1920x1080", "full screen"] },
        { [(PlayerSettings.WindowModeKey, 1), (PlayerSettings.WindowModeKey, 0)], ["size 1920x1080", "full screen", "windowed", "size 1280x720"] },
        // From full screen to borderless: out of full screen first.
        { [(PlayerSettings.WindowModeKey, 1), (PlayerSettings.WindowModeKey, 2)], ["size 1920x1080", "full screen", "windowed", "borderless"] },
        { [(PlayerSettings.WindowModeKey, 2), (PlayerSettings.WindowModeKey, 0)], ["borderless", "bordered", "size 1280x720"] },
        // A size chosen in full screen waits for the window.
        { [(PlayerSettings.WindowModeKey, 1), (PlayerSettings.ResolutionKey, 2)], ["size 1920x1080", "full screen"] },
        { [(PlayerSettings.ResolutionKey, 1)], ["size 1600x900"] },
        { [(PlayerSettings.ResolutionKey, 3)], ["size 1920x1080"] }, // 2560 × 1440 shrunk to the monitor
        { [(PlayerSettings.VSyncKey, 1)], ["vsync off"] },
        { [(PlayerSettings.FrameCapKey, 4)], ["fps 0"] },
        { [(PlayerSettings.FrameCapKey, 2)], ["fps 144"] },
        { [(PlayerSettings.GraphicsQualityKey, 1)], ["quality Low"] },
        { [(PlayerSettings.TextSizeKey, 1)], ["text 1.25"] },
        { [(PlayerSettings.MsaaKey, 1)], [] }, // anti-aliasing waits for the next start
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_asks_the_window_for_what_it_needs_once(IEnumerable<(string Key, int Value)> steps, string[] expected)
    {
        var (display, window, settings) = Start();
        window.Calls.Clear();
        foreach (var (key, value) in steps)
        {
            settings.SetInt(key, value);
            display.Apply();
        }
        display.Apply();
        Assert.Equal(expected, window.Calls);
    }

    [Fact]
    public void A_timed_run_keeps_its_own_window_and_pace_but_draws_at_the_quality_and_text_size_chosen()
    {
        var (display, window, settings) = Start(offline: true, saved: (PlayerSettings.WindowModeKey, 1));
        settings.SetInt(PlayerSettings.GraphicsQualityKey, 1);
        settings.SetInt(PlayerSettings.VSyncKey, 1);
        settings.SetInt(PlayerSettings.TextSizeKey, 1);
        display.Apply();
        Assert.Equal(["quality High", "text 1", "quality Low", "text 1.25"], window.Calls);
    }
}
