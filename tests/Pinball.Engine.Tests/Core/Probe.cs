using System.Collections;

namespace Pinball.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared list, with hooks to act inside them.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Lines = new();
    public string Label = "";
    public Action<Probe>? WhenCreated, WhenStarted, WhenFramed, WhenStepped, WhenLate;

    public override void OnCreate() { Lines.Add(Label + ".create"); WhenCreated?.Invoke(this); }
    public override void OnSceneStart() { Lines.Add(Label + ".start"); WhenStarted?.Invoke(this); }
    public override void OnFrame() { Lines.Add(Label + ".frame"); WhenFramed?.Invoke(this); }
    public override void OnPhysicsStep() { Lines.Add(Label + ".step"); WhenStepped?.Invoke(this); }
    public override void OnLateFrame() { Lines.Add(Label + ".late"); WhenLate?.Invoke(this); }
    public override void OnDestroyed() { Lines.Add(Label + ".destroyed"); }

    // Named-message receivers.
    public void Ping() => Lines.Add(Label + ".Ping");
    public void Counter(int index) => Lines.Add($"{Label}.Counter({index})");
    public void Connect(SceneObject other) => Lines.Add($"{Label}.Connect({other.Name})");

    /// <summary>Runs a routine body, logging under this probe's label.</summary>
    public Routine Run(Func<Probe, IEnumerator> body) => StartRoutine(body(this));
}

/// <summary>A second behaviour type, to show messages and look-ups reach every behaviour of an object.</summary>
internal sealed class OtherProbe : Behaviour
{
    public List<string> Lines = new();
    public void Ping() => Lines.Add("other.Ping");
}

/// <summary>An engine-style part that records its service hooks.</summary>
internal sealed class PartProbe : Component
{
    public List<string> Lines = new();
    protected internal override void OnAttached() => Lines.Add($"attached active={Owner.IsActive}");
    protected internal override void OnActiveChanged(bool active) => Lines.Add($"active={active}");
    protected internal override void OnRemoved() => Lines.Add("removed");
    protected internal override void OnSceneChanged(Scene from) => Lines.Add($"moved from {from.Name}");
}

internal static class Fixture
{
    /// <summary>A runtime at the table's settings: 0.002 s step, 1/30 s catch-up.</summary>
    public static Runtime NewRuntime(ulong seed = 7)
    {
        var rt = new Runtime(seed);
        rt.Clock.FixedStep = 0.002f;
        rt.Clock.MaximumCatchUp = 1f / 30f;
        return rt;
    }

    /// <summary>Makes an object with a probe labelled by its name; <paramref name="setup"/> runs before the creation callback.</summary>
    public static Probe Spawn(Scene scene, string name, List<string> log, SceneObject? parent = null, Action<Probe>? setup = null, bool active = true)
        => scene.Build(() =>
        {
            var o = scene.Create(name, parent);
            if (!active) o.SetActive(false);
            var p = o.Add<Probe>();
            p.Label = name;
            p.Lines = log;
            setup?.Invoke(p);
            return p;
        });
}
