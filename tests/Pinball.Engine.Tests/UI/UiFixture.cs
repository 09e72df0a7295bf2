using System.Numerics;

namespace Pinball.Engine.Tests.UI;

/// <summary>Records the named calls a button makes.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> Calls { get; } = new();
    public void Ping() => Calls.Add("Ping()");
    public void Text(string s) => Calls.Add($"Text({s})");
    public void Number(int n) => Calls.Add($"Number({n})");
    public void Hide() => Owner.SetActive(false);
}

/// <summary>A scene with an event system and buttons laid out in code, driven frame by frame on a 1280 × 720 screen.</summary>
public sealed class UiFixture
{
    public Runtime Runtime { get; } = new(seed: 1);
    public Scene Scene => Runtime.Current;
    public ScriptedInputBackend Input => Runtime.Input.Script;
    public UiSelection Selection { get; private set; } = null!;
    public CallRecorder Recorder { get; private set; } = null!;

    public UiFixture(Action<Scene, UiFixture> build)
    {
        Runtime.Scenes.Register("Ui", scene =>
        {
            Recorder = scene.Create("Recorder").Add<CallRecorder>();
            Selection = scene.Create("EventSystem").Add<UiSelection>();
            build(scene, this);
        });
        Runtime.LoadNow("Ui");
        Frame();
    }

    /// <summary>A button at <paramref name="offset"/> from the screen's centre that calls <paramref name="operation"/> on the recorder.</summary>
    public UiButton Button(string name, Vector2 offset, string operation = "Text", string? argument = null, SceneObject? parent = null, Vector2? size = null)
    {
        var o = Scene.Create(name, parent);
        var r = o.Add<UiRect>();
        r.Offset = offset;
        r.Size = size ?? new Vector2(200, 60);
        o.Add<UiImage>();
        var b = o.Add<UiButton>();
        b.OnClick = [new UiAction { Target = Recorder.Owner, Operation = operation, StringArgument = argument ?? name }];
        return b;
    }

    /// <summary>A full-screen panel (an opaque image).</summary>
    public SceneObject Panel(string name, bool modal)
    {
        var o = Scene.Create(name);
        var r = o.Add<UiRect>();
        r.Stretch = true;
        r.Modal = modal;
        o.Add<UiImage>().Color = new Color(0, 0, 0, 0.7f);
        return o;
    }

    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>Touches down at a point (pixels from the bottom left) for one frame, then up at <paramref name="upAt"/> (default the same point).</summary>
    public void Tap(Vector2 at, Vector2? upAt = null)
    {
        Input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
        Frame();
        var up = upAt ?? at;
        Input.SetPointer(up.X, up.Y).TouchMove(0, up.X, up.Y);
        Frame();
        Input.TouchUp(0);
        Frame();
    }

    public void Press(string key)
    {
        Input.PressKey(key);
        Frame();
        Input.ReleaseKey(key);
        Frame();
    }

    /// <summary>The centre of a button on the screen.</summary>
    public static Vector2 Centre(UiButton b) => UiLayout.RectOf(b.Get<UiRect>()!, 1280, 720).Center;
}
