using Pinball.Engine;

namespace Pinball.Game.Tests.Fixtures;

/// <summary>
/// A player with the game's saved data in a real folder, as the desktop has it (replays recorded): from the start
/// scene through the menu onto the table the saved data offers, a coin, then launches and flips, with frames of
/// uneven length, until the game is over. <see cref="AfterFrame"/> sees every frame.
/// </summary>
public sealed class SavedGamePlayer
{
    private static readonly float[] Lengths = [1f / 60f, 1f / 75f, 1f / 45f, 0.02f, 1f / 60f];
    private int _frame;

    public SavedGamePlayer(string dataDir, ulong seed = 7, int table = 1)
    {
        Boot = NewBoot(seed);
        Boot.OpenStore(dataDir);
        if (table > Runtime.Store.GetInt(GameData.CurrentLevelKey, 1)) Runtime.Store.SetInt(GameData.CurrentLevelKey, table);
        Runtime.Store.SetInt(GameData.CurrentPlayLevelKey, table); // the play button offers this table
        Runtime.Input.Backend = Keys;
        Recorder = Boot.RecordReplays(dataDir);
    }

    /// <summary>How the game was started, as the window starts it; its frames are the window's (<see cref="GameBoot.Frame"/>).</summary>
    public GameBoot Boot { get; }
    public ContentLibrary Content => Boot.Content;
    public Runtime Runtime => Boot.Runtime;
    public ScriptedInputBackend Keys { get; } = new();
    public ReplayRecorder Recorder { get; }
    public Action? AfterFrame { get; set; }
    public Manager_Game Manager => Boot.Manager!;

    /// <summary>The game booted on its content with the shipped bindings.</summary>
    public static GameBoot NewBoot(ulong seed)
    {
        var boot = new GameBoot(seed: seed);
        boot.UseBindings(null);
        return boot;
    }

    /// <summary>The bindings with the two flippers' keys swapped and, with <paramref name="plunger"/>, the plunger on space.</summary>
    public static InputSettings Rebound(InputSettings s, bool plunger = true)
    {
        VirtualInput On(string name, Key key)
        {
            var i = s.Inputs[s.IndexOf(name)];
            return new VirtualInput(i.Name, [key], i.NegativeKeys, i.PadButtons, i.Axis, i.Invert, i.DeadZone, i.PressPoint);
        }
        var swapped = s.With(On("Flipper_Left", Key.RightShift)).With(On("Flipper_Right", Key.LeftShift));
        return plunger ? swapped.With(On("Plunger", Key.Space)) : swapped;
    }

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; _frame++)
        {
            var dt = Lengths[_frame % Lengths.Length];
            Boot.Frame(dt);
            AfterFrame?.Invoke();
            t += dt;
        }
    }

    public void Tap(string key, float hold = 0.1f)
    {
        Keys.PressKey(key);
        Run(hold);
        Keys.ReleaseKey(key);
        Run(0.1f);
    }

    /// <summary>A mouse click (the pointer's button is touch 0) on the centre of an interface element.</summary>
    public void Click(string path)
    {
        var rect = Runtime.Current.FindByPath(path)!.Get<UiRect>()!;
        var at = UiLayout.RectOf(rect, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight).Center;
        Keys.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
        Run(0.1f);
        Keys.TouchUp(0);
        Run(0.1f);
    }

    /// <summary>The text of the label at <paramref name="path"/>.</summary>
    public string Text(string path) => Runtime.Current.FindByPath(path)!.Get<TextLabel>()!.Text;

    /// <summary>From the start scene onto the table the play button offers (held Return carried into it).</summary>
    public void EnterTable(string expected)
    {
        Runtime.LoadNow("StartScene");
        Run(3f);
        Keys.PressKey("return");
        Run(0.1f);
        Keys.ReleaseKey("return");
        Run(0.1f);
        Tap("return");
        Run(0.5f);
        Assert.Equal(expected, Runtime.Current.Name);
        Run(1f);
    }

    /// <summary>
    /// A coin, then a pull for every ball on the plunger and a flip of the flipper a ball comes down onto, until game
    /// over; <paramref name="everyTwoSeconds"/> runs every two seconds of play.
    /// </summary>
    public void PlayGame(Action? everyTwoSeconds = null)
    {
        var gm = Manager;
        Tap("return");
        var scene = Runtime.Current;
        var playfield = scene.FindByPath("Playfield")!.Transform;
        var pivots = new[] { "Playfield/Lower/Flipper_Left", "Playfield/Lower/Flipper_Right" }
            .Select(path => playfield.InverseTransformPoint(scene.FindByPath(path)!.Transform.Position)).ToArray();
        var keys = new[] { "left shift", "right shift" };
        var held = new float[2];
        var pull = 0;
        for (var step = 0; step < 40000 && gm.b_Game; step++)
        {
            var balls = scene.FindAllWithTag("Ball");
            if (gm.b_Ballout_Part_1 && gm.b_Ballout_Part_3 && balls.Count > 0
                && playfield.InverseTransformPoint(balls[0].Transform.Position).Z < 0.3f)
            {
                Tap("return", hold: 0.7f + 0.05f * (pull++ % 5));
                Run(0.5f);
            }
            for (var side = 0; side < 2; side++)
            {
                var near = balls.Any(b =>
                {
                    var at = playfield.InverseTransformPoint(b.Transform.Position);
                    var v = playfield.InverseTransformDirection(b.Get<RigidBody>()!.Velocity);
                    var dx = side == 0 ? at.X - pivots[0].X : pivots[1].X - at.X;
                    return v.Z < 0 && at.Z - pivots[side].Z is > -0.05f and < 0.06f && dx is > -0.01f and < 0.1f;
                });
                if (near && held[side] <= 0) { Keys.PressKey(keys[side]); held[side] = 0.25f; }
                else if (held[side] > 0 && (held[side] -= Runtime.Clock.FrameDelta) <= 0) Keys.ReleaseKey(keys[side]);
            }
            var before = Runtime.Clock.TimeDouble;
            Run(0.001f); // one frame
            if ((int)(before / 2) != (int)(Runtime.Clock.TimeDouble / 2)) everyTwoSeconds?.Invoke();
        }
        Keys.ReleaseKey(keys[0]).ReleaseKey(keys[1]);
        Assert.False(gm.b_Game);
        Run(0.2f);
    }
}
