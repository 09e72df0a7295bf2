using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>
/// Looks at every ball at the start of each physics step, before the balls' own step (it is made before them), so it
/// sees the speed the last world step left; the simulator reads the top speed and the steps above the cap from it.
/// </summary>
public sealed class StepWatch : Behaviour
{
    /// <summary>Fastest ball speed seen after a step, metres per second.</summary>
    public float TopSpeed;
    /// <summary>Steps after which a ball was faster than its cap.</summary>
    public long StepsAboveCap;

    private readonly List<(RigidBody Body, float Cap)> _balls = new();
    private readonly List<SceneObject> _found = new();

    public override void OnFrame()
    {
        _balls.Clear();
        foreach (var b in Scene.FindAllWithTag("Ball", _found))
            if (b.Get<RigidBody>() is { } rb) _balls.Add((rb, b.Get<Pinball.Game.Ball>()?.maxSpeed ?? float.PositiveInfinity));
    }

    public override void OnPhysicsStep() => Look();

    public override void OnLateFrame()
    {
        OnFrame();
        Look();
    }

    private void Look()
    {
        foreach (var (rb, cap) in _balls)
        {
            if (rb.IsDestroyed) continue;
            var speed = rb.Velocity.Length();
            if (speed > TopSpeed) TopSpeed = speed;
            if (speed > cap * 1.0001f) StepsAboveCap++;
        }
    }
}
