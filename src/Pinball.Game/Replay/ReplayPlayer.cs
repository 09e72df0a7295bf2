using System.Globalization;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A replay watched in the game: the recorded game played on the runtime in play (<see cref="ReplayRun"/>), its
/// input from the recording, while the viewer's own keys and pad only work the replay's controls: pause (space,
/// P, the pad's start), the speed 0.5×, 1×, 2× or 4× (the keys 1 to 4, or left and right, the pad's d-pad), the
/// camera view (the table's camera binding) and back to the menu (Escape, backspace, the pad's B). A label at the top
/// says REPLAY and the speed. When the last recorded frame has played the final view holds for
/// <see cref="EndHoldSeconds"/>, then, as after Escape, the saved values, the bindings, the clock, the random streams
/// and the viewer's input come back and the scene the replay was chosen in is loaded again, its replays list open.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>The speeds, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>Seconds the end of a replay stays on screen.</summary>
    public const float EndHoldSeconds = 2f;

    /// <summary>Most recorded frames played in one frame of the viewer's (a slow machine drops the rest rather than fall behind for good).</summary>
    public const int MostFramesPerTick = 32;

    private static readonly Key[] SpeedKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private readonly Runtime _runtime;
    private readonly IInputBackend _viewer;
    private readonly InputSettings _viewerBindings;
    private readonly string _returnTo;
    private readonly InputState _now = new(), _before = new();
    private readonly TextLabel _label, _hint;
    private int _speed = 1;
    private double _owed;
    private float _held;

    /// <summary>Starts <paramref name="replay"/> on <paramref name="runtime"/>, between frames.</summary>
    public ReplayPlayer(Runtime runtime, Replay replay)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        ArgumentNullException.ThrowIfNull(replay);
        _viewer = runtime.Input.Backend;
        _viewerBindings = runtime.Input.Settings; // the replay plays with the recorded ones
        _returnTo = runtime.Current.Name;
        // What the viewer holds now (the key that chose the replay) is no press.
        _viewer.Poll(_now);
        Run = new ReplayRun(runtime, replay);
        // A panel of its own under the table's top-left panel, scaled as the interface is; it catches no pointer, so
        // the recorded clicks reach the table's interface as they did.
        var panel = Run.Scene.Create("Replay_Panel");
        var rect = panel.Add<UiRect>();
        rect.Anchor = new Vector2(0f, 1f);
        rect.Offset = new Vector2(150f, -240f);
        rect.Size = new Vector2(260f, 130f);
        var backing = panel.Add<UiImage>();
        backing.Color = Color.FromHex("#0B0918B0");
        backing.CornerRadius = 18f;
        backing.BlocksPointer = false;
        _label = Label(panel, "Label", 26f, new Vector2(0.5f, 0.8f), Color.FromHex("#FFD166"));
        _hint = Label(panel, "Keys", 14f, new Vector2(0.5f, 0.36f), Color.FromHex("#E8E4FFD0"));
        _hint.Text = "SPACE  PAUSE\n1 TO 4, LEFT, RIGHT  SPEED\nC  CAMERA\nESC  MENU";
        Show();
    }

    /// <summary>The recorded game being played.</summary>
    public ReplayRun Run { get; }

    /// <summary>The speed, a multiple of the recorded pace.</summary>
    public float Speed => Speeds[_speed];

    /// <summary>True while the viewer holds the replay.</summary>
    public bool Paused { get; private set; }

    /// <summary>True once the replay is over and the scene it was chosen in is back.</summary>
    public bool Ended { get; private set; }

    /// <summary>The label's text ("REPLAY 2X", "REPLAY PAUSED"…).</summary>
    public string LabelText => _label.Text;

    /// <summary>
    /// One frame of the viewer's, <paramref name="realDelta"/> seconds: the controls, then the recorded frames due
    /// at the speed (each with its recorded length, so the game is the recorded one whatever the speed), then one
    /// drawing of the view.
    /// </summary>
    public void Tick(float realDelta)
    {
        if (Ended) return;
        _now.CopyTo(_before);
        _viewer.Poll(_now);
        if (Pressed(Key.Escape) || Pressed(Key.Backspace) || PadPressed(PadButton.B))
        {
            Stop();
            return;
        }
        Controls();

        var draw = _runtime.Draw;
        _runtime.Draw = null; // drawn once below, however many frames ran
        try
        {
            if (!Paused && !Run.Done)
            {
                _owed += realDelta * (double)Speed;
                var played = 0;
                while (!Run.Done && _owed + 1e-9 >= Run.NextFrameLength)
                {
                    _owed -= Run.NextFrameLength;
                    Run.Step();
                    if (++played == MostFramesPerTick)
                    {
                        _owed = 0;
                        break;
                    }
                }
            }
        }
        finally { _runtime.Draw = draw; }

        if (Run.Done && _held == 0f)
            _runtime.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"The replay of {Run.Replay.Table} ended at {Run.Score} (recorded {Run.Replay.Score}): {(Run.Matches ? "the recorded game" : "another game, " + (Run.Divergence ?? "its score differs"))}."));
        if (Run.Done && (_held += Math.Max(realDelta, 1e-6f)) >= EndHoldSeconds)
        {
            Stop();
            return;
        }
        Show();
        draw?.Invoke(_runtime.Current);
    }

    /// <summary>Ends the replay now: the viewer's store, bindings, clock, random streams and input back, and the scene it was chosen in loaded again.</summary>
    public void Stop()
    {
        if (Ended) return;
        Ended = true;
        Run.Restore();
        _runtime.Input.Prime(_now); // the key that ended the replay is no press in the menu
        _runtime.Log.Write($"The replay of {Run.Replay.Table} stopped after {Run.Frame} of {Run.Replay.Frames} frames; back to '{_returnTo}'.");
        var scene = _runtime.LoadNow(_returnTo);
        scene.FindPart<MenuRecords>()?.ShowReplays();
    }

    private void Controls()
    {
        if (Pressed(Key.Space) || Pressed(Key.P) || PadPressed(PadButton.Start)) Paused = !Paused;
        for (var i = 0; i < SpeedKeys.Length; i++)
            if (Pressed(SpeedKeys[i])) _speed = i;
        if (Pressed(Key.Right) || Pressed(Key.Equals) || PadPressed(PadButton.DpadRight)) _speed = Math.Min(_speed + 1, Speeds.Length - 1);
        if (Pressed(Key.Left) || Pressed(Key.Minus) || PadPressed(PadButton.DpadLeft)) _speed = Math.Max(_speed - 1, 0);
        if (CameraPressed()) Run.Scene.FindPart<Camera_Movement>()?.Selected_Cam();
    }

    /// <summary>The table's camera binding (a key, or in button mode the viewer's own binding of it: keys and pad buttons) went down on the viewer's devices.</summary>
    private bool CameraPressed()
    {
        if (Run.Scene.FindPart<Manager_Input_Setting>() is not { } keys) return false;
        if (!keys._Input_GetButton) return KeyNames.TryParse(keys.Change_Camera, out var key) && Pressed(key);
        var settings = _viewerBindings;
        var i = settings.IndexOf(keys.Change_Camera);
        return i >= 0 && (settings.Inputs[i].Keys.Any(Pressed) || settings.Inputs[i].PadButtons.Any(PadPressed));
    }

    private bool Pressed(Key key) => _now.IsKeyHeld(key) && !_before.IsKeyHeld(key);

    private bool PadPressed(PadButton button) => _now.IsPadButtonHeld(button) && !_before.IsPadButtonHeld(button);

    private void Show()
    {
        _label.Text = Run.Done
            ? string.Create(CultureInfo.InvariantCulture, $"REPLAY OVER   SCORE {Run.Score:N0}")
            : Paused ? "REPLAY   PAUSED"
            : string.Create(CultureInfo.InvariantCulture, $"REPLAY   {Speed:0.#}X");
    }

    private static TextLabel Label(SceneObject panel, string name, float size, Vector2 anchor, Color color)
    {
        var label = panel.Scene.Create(name, panel).Add<TextLabel>();
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.ShadowColor = Color.FromHex("#000000C0");
        label.Anchor = anchor;
        return label;
    }
}
