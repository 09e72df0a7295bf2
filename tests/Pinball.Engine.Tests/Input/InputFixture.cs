namespace Pinball.Engine.Tests.Input;

/// <summary>A runtime with a scripted input back end, and a behaviour that records what it reads each tick.</summary>
internal sealed class InputFixture
{
    public readonly Runtime Runtime = new();
    public ScriptedInputBackend Script => Runtime.Input.Script;
    public InputSystem Input => Runtime.Input;

    /// <summary>Runs one frame of 1/60 s.</summary>
    public InputFixture Frame()
    {
        Runtime.Frame(1f / 60f);
        return this;
    }

    public int LogCount(string text) => Runtime.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public InputFixture WithSettings(string json)
    {
        Input.Settings = InputSettings.Parse(json, "test.json");
        return this;
    }
}
