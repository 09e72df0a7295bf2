using Pinball.Engine;

namespace Pinball.Desktop;

/// <summary>
/// F5, for table designers: reads the content folder's files again and restarts the scene in play. A scene that
/// no longer loads stays as it is and the reason is shown on screen; with a game in play the first F5 only asks,
/// a second F5 reloads and Escape keeps the game.
/// </summary>
internal sealed class DesignerReload
{
    /// <summary>How long a report stays on screen, in seconds (a failure stays until the next F5 or this long).</summary>
    public const float ReportSeconds = 4f, FailureSeconds = 20f;

    private readonly ContentLibrary _content;
    private float _noticeLeft;

    public DesignerReload(ContentLibrary content) => _content = content;

    /// <summary>True while the question "throw the game away?" is on screen; the game is held meanwhile.</summary>
    public bool Asking { get; private set; }

    /// <summary>The text to show over the view, or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>True when the notice reports a failure (drawn in warning colours).</summary>
    public bool NoticeIsProblem { get; private set; }

    /// <summary>F5 went down.</summary>
    public void PressReload(Runtime runtime)
    {
        if (!Asking && Pinball.Game.TableScenes.GameInPlay(runtime.Current))
        {
            Asking = true;
            Show("A game is in play. F5 again reloads the table and ends the game; Escape keeps playing.", problem: false, float.PositiveInfinity);
            return;
        }
        Asking = false;
        Reload(runtime);
    }

    /// <summary>Escape while asking: the game goes on as it was.</summary>
    public void Keep()
    {
        if (!Asking) return;
        Asking = false;
        Notice = null;
    }

    /// <summary>Counts the notice's time down by real seconds.</summary>
    public void Tick(float seconds)
    {
        if (Notice is null || Asking) return;
        _noticeLeft -= seconds;
        if (_noticeLeft <= 0f) Notice = null;
    }

    private void Reload(Runtime runtime)
    {
        var name = runtime.Current.Name;
        try { _content.Reload(); }
        catch (SceneDataException e)
        {
            Fail(runtime, name, e.Message);
            return;
        }
        if (!SceneLoads(_content, name, out var problem))
        {
            Fail(runtime, name, problem);
            return;
        }
        _content.Attach(runtime); // the build list may have changed
        runtime.LoadNow(name);
        runtime.Log.Write($"Reloaded '{name}' from {_content.Root}.");
        Show($"Reloaded '{name}'.", problem: false, ReportSeconds);
    }

    private void Fail(Runtime runtime, string name, string problem)
    {
        runtime.Log.Write($"Reload of '{name}' failed, the scene in play stays: {problem}");
        Show($"Reload of '{name}' failed, the scene in play stays:\n{problem}", problem: true, FailureSeconds);
    }

    private void Show(string text, bool problem, float seconds)
    {
        Notice = text;
        NoticeIsProblem = problem;
        _noticeLeft = seconds;
    }

    /// <summary>Builds the scene once in a scratch runtime, so bad data is found before the scene in play goes.</summary>
    internal static bool SceneLoads(ContentLibrary content, string name, out string problem)
    {
        var scratch = new Runtime { ThrowOnFault = true };
        var saved = KeyValueStore.Ambient;
        try
        {
            content.Attach(scratch);
            scratch.LoadNow(name);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is SceneDataException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            KeyValueStore.Ambient = saved;
        }
    }
}
