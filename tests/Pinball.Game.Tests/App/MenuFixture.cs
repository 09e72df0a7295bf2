/*
 * Builds a small menu in code and brings it to the state after its first frame, so tests can call
 * MenuScene and MenuSet directly. The constructor registers the table scenes, then the menu scene,
 * loads the menu and runs one frame. The scene's builder fills the fixture's properties, which
 * tests then read together with the runtime's store, audio recorder and current scene. Saved
 * values must be in the store before it is passed in.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A menu built in code: four lock overlays and "coming soon" covers, the two panels, the switch icons, music and
/// click sources. The tables named in <c>tables</c> exist (as empty scenes); the others do not.
/// </summary>
public sealed class MenuFixture
{
    public const string Click = "menu_click";

    public Runtime Runtime { get; }
    /// <summary>
    /// Set by the scene's builder before the constructor returns, so tests do not meet the null.
    /// </summary>
    public MenuScene Menu { get; private set; } = null!;
    public MenuSet Set { get; private set; } = null!;
    public SceneObject[] Locks { get; private set; } = [];
    public SceneObject[] Soon { get; private set; } = [];
    public SceneObject SoundOn => Menu.AudioButton[0]!;
    public SceneObject SoundOff => Menu.AudioButton[1]!;
    public SceneObject MusicOn => Menu.MusicButton[0]!;
    public SceneObject MusicOff => Menu.MusicButton[1]!;

    /// <summary>
    /// Without a store the menu starts as on a fresh install, and without a table list tables 1 to
    /// 4 exist.
    /// </summary>
    public MenuFixture(KeyValueStore? store = null, bool debug = false, int[]? tables = null, int locks = 4)
    {
        Runtime = new Runtime(seed: 2) { Store = store ?? KeyValueStore.InMemory() };
        // A registered name is what makes a table exist for the menu. With [1, 2], tables 3 and 4
        // show as coming soon.
        foreach (var t in tables ?? [1, 2, 3, 4]) Runtime.Scenes.Register("Level" + t, _ => { });
        Runtime.Scenes.Register("MenuScene", scene =>
        {
            var root = scene.Create("Menu");
            var music = scene.Create("Music", root).Add<AudioSource>();
            music.Clip = AudioClip.Silence("music_loop", 5f);
            music.Loop = true;
            var click = scene.Create("Click", root).Add<AudioSource>();
            // Overlays, panels and icons start hidden, so one that is shown later was shown by the
            // menu.
            Locks = Enumerable.Range(1, locks).Select(i => Hidden(scene, "Lock" + i)).ToArray();
            Soon = Enumerable.Range(1, locks).Select(i => Hidden(scene, "Soon" + i)).ToArray();
            Menu = root.Add<MenuScene>();
            Menu.IsDebug = debug;
            Menu.ItemsLock = Locks;
            Menu.ComingSoon = Soon;
            Menu.SetPanel = Hidden(scene, "SettingsPanel");
            Menu.LockPanel = Hidden(scene, "LockPanel");
            Menu.UnlockLabel = scene.Create("Message", Menu.LockPanel).Add<TextLabel>();
            Menu.AudioButton = [Hidden(scene, "SoundOn"), Hidden(scene, "SoundOff")];
            Menu.MusicButton = [Hidden(scene, "MusicOn"), Hidden(scene, "MusicOff")];
            Menu.AudioSet = music;
            Menu.AudioSetSound = click;
            Menu.ClickSound = AudioClip.Silence(Click, 0.05f);
            Set = root.Add<MenuSet>();
            // Both components share one source and one clip, so Clicks counts the clicks of
            // either.
            Set.AudioSetSound = click;
            Set.ClickSound = Menu.ClickSound;
            Set.StartLabel = scene.Create("PlayLabel").Add<TextLabel>();
        });
        Runtime.LoadNow("MenuScene");
        // Gives the menu a frame to set itself up before a test looks at it.
        Frame();
    }

    private static SceneObject Hidden(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.SetActive(false);
        return o;
    }

    public void Frame() => Runtime.Frame(1f / 60f);

    /// <summary>Clicks heard so far.</summary>
    public int Clicks => Runtime.Audio.Recorder.CountPlayed(Click);

    /// <summary>Runs one frame and returns the scene it ended in.</summary>
    public string SceneAfterFrame()
    {
        // A scene asked for by a button call is current only after a frame, so the name is read
        // afterwards.
        Frame();
        return Runtime.Current.Name;
    }

    public static bool[] Shown(SceneObject[] objects) => objects.Select(o => o.ActiveSelf).ToArray();
}
