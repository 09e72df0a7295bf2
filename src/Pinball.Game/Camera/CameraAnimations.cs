using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The table camera's own animation controller, for a camera whose scene data brings none: a rest state
/// "Idle_View_1", the fly-in "Movement", the plunger state "Plunger" and a short shake for each nudge
/// ("Shake_Right", "Shake_Left", "Shake_Up", and the same three ending in "_Plunger" while a ball waits on the
/// plunger). The clips move the camera a few millimetres off its rest pose on the rig and back.
/// </summary>
public static class CameraAnimations
{
    /// <summary>Seconds a shake lasts.</summary>
    public const float ShakeLength = 0.3f;

    /// <summary>Largest shake offset, metres.</summary>
    public const float ShakeAmplitude = 0.008f;

    /// <summary>Seconds the fly-in lasts.</summary>
    public const float MovementLength = 1.5f;

    /// <summary>Fills an empty state machine with the camera's states, parameters and transitions.</summary>
    public static void Build(AnimationStateMachine machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        machine.Parameters.Add(new AnimationParameter { Name = "b_Move", Kind = AnimationParameterKind.Bool });
        machine.Parameters.Add(new AnimationParameter { Name = "b_Plunger", Kind = AnimationParameterKind.Bool });
        machine.Parameters.Add(new AnimationParameter { Name = "b_Idle_View", Kind = AnimationParameterKind.Int });
        machine.Parameters.Add(new AnimationParameter { Name = "b_Shake", Kind = AnimationParameterKind.Int });
        machine.EntryState = "Idle_View_1";

        machine.AddState("Idle_View_1");
        machine.AddState("Movement", Movement());
        machine.AddState("Plunger");
        // A nudge to the right throws the table (and so the view) to the right first; up moves it away.
        (string Name, Vector3 Direction)[] shakes = [("Shake_Right", Vector3.UnitX), ("Shake_Left", -Vector3.UnitX), ("Shake_Up", Vector3.UnitY)];
        foreach (var (name, direction) in shakes)
        {
            machine.AddState(name, Shake(name, direction));
            machine.AddState(name + "_Plunger", Shake(name + "_Plunger", direction));
        }

        machine.AddTransition("Idle_View_1", "Movement", conditions: Is("b_Move"));
        machine.AddTransition("Movement", "Idle_View_1", hasExitTime: true);
        machine.AddTransition("Idle_View_1", "Plunger", conditions: Is("b_Plunger"));
        machine.AddTransition("Plunger", "Idle_View_1", conditions: new AnimationCondition { Parameter = "b_Plunger", Mode = AnimationConditionMode.False });
        for (var i = 0; i < shakes.Length; i++)
        {
            var name = shakes[i].Name;
            machine.AddTransition("Idle_View_1", name, conditions: ShakeIs(i + 1));
            machine.AddTransition(name, "Idle_View_1", hasExitTime: true);
            machine.AddTransition("Plunger", name + "_Plunger", conditions: ShakeIs(i + 1));
            machine.AddTransition(name + "_Plunger", "Plunger", hasExitTime: true);
        }
    }

    private static AnimationCondition Is(string parameter) => new() { Parameter = parameter, Mode = AnimationConditionMode.True };

    private static AnimationCondition ShakeIs(int value) => new() { Parameter = "b_Shake", Mode = AnimationConditionMode.Equals, Threshold = value };

    /// <summary>A damped jolt along <paramref name="direction"/> that ends back on the rest pose.</summary>
    private static AnimationClip Shake(string name, Vector3 direction)
    {
        var a = ShakeAmplitude;
        return new AnimationClip
        {
            Name = name,
            PositionKeys =
            [
                new AnimationKey(0f, Vector3.Zero),
                new AnimationKey(0.05f, direction * a),
                new AnimationKey(0.12f, direction * (-0.6f * a)),
                new AnimationKey(0.19f, direction * (0.3f * a)),
                new AnimationKey(0.25f, direction * (-0.1f * a)),
                new AnimationKey(ShakeLength, Vector3.Zero),
            ],
        };
    }

    /// <summary>The camera comes in from high and behind to its rest pose.</summary>
    private static AnimationClip Movement() => new()
    {
        Name = "Movement",
        PositionKeys =
        [
            new AnimationKey(0f, new Vector3(0f, 0.25f, -0.3f)),
            new AnimationKey(MovementLength * 0.6f, new Vector3(0f, 0.04f, -0.05f)),
            new AnimationKey(MovementLength, Vector3.Zero),
        ],
    };
}
