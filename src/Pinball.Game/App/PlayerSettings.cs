using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The player's settings by name, kept in a store of their own beside the saved data (<see cref="FileName"/> in the
/// data folder, so a damaged settings file never costs saved progress):
/// the master, effects and music levels in percent (0 to 100, default 100). <see cref="Apply"/> hands them to the
/// services that use them; the game calls it at start and whenever the menu changes one.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Key of the player's level of everything, percent; default 100.</summary>
    public const string MasterVolumeKey = "MasterVolume";
    /// <summary>Key of the sound-effects level, percent; default 100.</summary>
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>Key of the music level, percent; default 100.</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>Key of the colour-blind lamp palette switch (1 = on); default 0.</summary>
    public const string ColourBlindLampsKey = "ColourBlindLamps";

    /// <summary>True when the lamps show the colour-blind palette with a ring round every lit lamp.</summary>
    public static bool ColourBlindLamps(Runtime runtime) => Of(runtime).GetInt(ColourBlindLampsKey, 0) != 0;

    /// <summary>Key of one-button-per-side play (1 = on: either flipper button, held, pulls the plunger and starts a game); default 0.</summary>
    public const string OneButtonPlayKey = "OneButtonPlay";

    /// <summary>True when either flipper button also pulls the plunger and inserts the coin.</summary>
    public static bool OneButtonPlay(Runtime runtime) => Of(runtime).GetInt(OneButtonPlayKey, 0) != 0;

    /// <summary>Key of the window mode: 0 a window, 1 full screen, 2 a borderless window the size of the monitor; default 0.</summary>
    public const string WindowModeKey = "WindowMode";
    /// <summary>Key of the window size, an index into <see cref="Resolutions"/>; default 0.</summary>
    public const string ResolutionKey = "Resolution";
    /// <summary>Key of vertical sync: 0 on, 1 off; default 0.</summary>
    public const string VSyncKey = "VSync";
    /// <summary>Key of the frame cap, an index into <see cref="FrameCaps"/>; default 0 (60).</summary>
    public const string FrameCapKey = "FrameCap";
    /// <summary>Key of anti-aliasing (4× MSAA): 0 on, 1 off; read when the window opens; default 0.</summary>
    public const string MsaaKey = "Msaa";

    /// <summary>Key of the high-contrast display: 0 off, 1 white dots on black; default 0.</summary>
    public const string HighContrastLcdKey = "HighContrastLcd";

    /// <summary>True when a table's dot-matrix display shows white dots on black.</summary>
    public static bool HighContrastLcd(Runtime runtime) => GetChoice(Of(runtime), HighContrastLcdKey) == 1;

    /// <summary>Key of the drawing quality: 0 high, 1 low (for slow machines); default 0. The window applies it at once.</summary>
    public const string GraphicsQualityKey = "GraphicsQuality";

    /// <summary>Key of the interface's text size: 0 as made, 1 larger (menu, panels, labels; the dot-matrix display keeps its dots); default 0.</summary>
    public const string TextSizeKey = "TextSize";

    /// <summary>How much larger the larger text is, at most (each label as far as its room allows).</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>Key of the camera view a table starts in: 0 to 3 for views 1 to 4; default 0.</summary>
    public const string CameraViewKey = "CameraView";

    /// <summary>The view (1 to 4) a table's camera starts in.</summary>
    public static int CameraView(Runtime runtime) => GetChoice(Of(runtime), CameraViewKey) + 1;

    /// <summary>The window sizes offered (the window keeps to the monitor's size).</summary>
    public static readonly (int Width, int Height)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    /// <summary>The frame caps offered, frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [60, 120, 144, 240, 0];

    /// <summary>What each choice setting can be, by key, as the settings panel names the choices.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Choices = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [WindowModeKey] = ["WINDOW", "FULL SCREEN", "BORDERLESS"],
        [ResolutionKey] = Resolutions.Select(r => $"{r.Width} x {r.Height}").ToArray(),
        [VSyncKey] = ["ON", "OFF"],
        [FrameCapKey] = FrameCaps.Select(f => f == 0 ? "NONE" : $"{f} FPS").ToArray(),
        [MsaaKey] = ["ON", "OFF (NEXT START)"],
        [HighContrastLcdKey] = ["OFF", "ON"],
        [GraphicsQualityKey] = ["HIGH", "LOW"],
        [CameraViewKey] = ["VIEW 1", "VIEW 2", "VIEW 3", "VIEW 4"],
        [TextSizeKey] = ["NORMAL", "LARGER"],
    };

    /// <summary>The stored choice under <paramref name="key"/>, within its range (0 when never set or out of range).</summary>
    public static int GetChoice(KeyValueStore settings, string key)
    {
        var v = settings.GetInt(key, 0);
        return Choices.TryGetValue(key, out var names) && v >= 0 && v < names.Length ? v : 0;
    }

    /// <summary>Moves the choice under <paramref name="key"/> by <paramref name="by"/>, wrapping round; returns the new one.</summary>
    public static int StepChoice(KeyValueStore settings, string key, int by)
    {
        var n = Choices[key].Length;
        var v = ((GetChoice(settings, key) + by) % n + n) % n;
        settings.SetInt(key, v);
        return v;
    }

    /// <summary>The settings store of <paramref name="runtime"/>, beside its saved data (a damaged file is set aside with one line when first opened).</summary>
    public static KeyValueStore Of(Runtime runtime) => runtime.Store.Sibling(FileName);

    /// <summary>A level in percent under <paramref name="key"/>, clamped to 0–100; 100 when never set.</summary>
    public static int GetPercent(KeyValueStore settings, string key) => Math.Clamp(settings.GetInt(key, 100), 0, 100);

    /// <summary>Stores a level in percent (clamped to 0–100).</summary>
    public static void SetPercent(KeyValueStore settings, string key, int percent) => settings.SetInt(key, Math.Clamp(percent, 0, 100));

    /// <summary>Hands the stored settings to the runtime's services (the audio levels).</summary>
    public static void Apply(Runtime runtime)
    {
        var s = Of(runtime);
        runtime.Audio.PlayerMasterVolume = GetPercent(s, MasterVolumeKey) / 100f;
        runtime.Audio.EffectsVolume = GetPercent(s, EffectsVolumeKey) / 100f;
        runtime.Audio.MusicVolume = GetPercent(s, MusicVolumeKey) / 100f;
    }
}
