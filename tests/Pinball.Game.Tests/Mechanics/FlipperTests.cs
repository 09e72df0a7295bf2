/*
 * Tests Flippers from input to hinge motor: keys, a pad axis and screen touches go in, and
 * UseMotor, the spring and the flip sound come out. Build makes one right flipper with a
 * MotorProbe that logs the motor for each physics step, and BuildPair makes a left and a right
 * flipper with a camera and a plunger zone for touches. Both tap the start key first, because the
 * flippers do not respond until a game has begun. Input is set before a frame is run, and the
 * result is read after it.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class FlipperTests
{
    /// <summary>Records, for every physics step, the frame it ran in and whether the hinge motor was on.</summary>
    private sealed class MotorProbe : Behaviour
    {
        public HingeJoint Hinge = null!;
        public readonly List<(long Frame, bool On)> Steps = new();
        public override void OnPhysicsStep() => Steps.Add((Clock.Frame, Hinge.UseMotor));
    }

    /// <summary>
    /// Kept as one shared value so that a test can compare the hinge's motor with it afterwards and
    /// show that play did not change it.
    /// </summary>
    private static readonly HingeMotor SceneMotor = new() { TargetVelocity = 2800f, Force = 2f };

    /// <summary>
    /// The callback fills the locals while the table is being set up, before the first frame runs.
    /// buttonMode chooses whether the bindings are read as named virtual inputs instead of keys.
    /// </summary>
    private static (TestTable Table, Flippers Flipper, HingeJoint Hinge, MotorProbe Probe) Build(bool buttonMode = false)
    {
        Flippers flipper = null!;
        HingeJoint hinge = null!;
        MotorProbe probe = null!;
        var table = new TestTable(extra: (scene, tt) =>
        {
            tt.Manager.Owner.Get<Manager_Input_Setting>()!._Input_GetButton = buttonMode;
            // Button mode reads the bindings as virtual inputs of the input settings.
            tt.Runtime.Input.Settings = new InputSettings(
            [
                new VirtualInput("return", [Key.Return], [], []),
                new VirtualInput("right shift", [Key.RightShift], [], [], PadAxis.RightTrigger, deadZone: 0f),
            ]);
            scene.Create("Settings").Add<Project_Settings>();
            var o = scene.Create("Flipper_Right");
            o.Tag = "Flipper";
            o.Layer = Flippers.FlipperLayer;
            o.Add<RigidBody>().Mass = 0.3f;
            o.Add<BoxCollider>().Size = new System.Numerics.Vector3(0.075f, 0.02f, 0.02f);
            hinge = o.Add<HingeJoint>();
            hinge.Axis = System.Numerics.Vector3.UnitY;
            hinge.UseSpring = true;
            hinge.UseLimits = true;
            hinge.Limits = new HingeLimits(-30f, 30f);
            hinge.Motor = SceneMotor;
            // The stiffness of 5 is far from the value of about 2 that the flipper writes, so the
            // later range check shows that it was replaced while the target of -30 was kept.
            hinge.Spring = new HingeSpring(5f, 0.02f, -30f);
            o.Add<AudioSource>();
            flipper = o.Add<Flippers>();
            flipper.b_Flipper_Right = true;
            flipper.Sfx_Flipper = AudioClip.Silence("flip", 0.1f);
            probe = o.Add<MotorProbe>();
            // The probe reads Hinge in each physics step, so it must be set before the first one
            // runs.
            probe.Hinge = hinge;
        });
        table.Tap("return"); // the coin enables the flippers
        table.Frames(2);
        return (table, flipper, hinge, probe);
    }

    [Fact]
    public void A_key_that_goes_down_in_a_frame_drives_the_motor_in_every_physics_step_of_that_frame()
    {
        var (table, flipper, hinge, probe) = Build();
        Assert.Equal("right shift", flipper.name_F);
        Assert.True(table.Scene.Physics.GetIgnoreLayerCollision(9, 0));
        Assert.False(table.Scene.Physics.GetIgnoreLayerCollision(9, 1));

        table.Frames(3);
        table.Keys.PressKey("right shift");
        table.Frames(1);
        var frame = table.Runtime.Clock.Frame;
        // Only the steps of the frame just played are taken. At 500 steps per second and 60 frames
        // per second that is 8 or 9, and the first of them must already see the motor on.
        var inFrame = probe.Steps.Where(s => s.Frame == frame).ToList();
        Assert.True(inFrame.Count >= 8); // 500 steps per second
        Assert.All(inFrame, s => Assert.True(s.On));
        Assert.All(probe.Steps.Where(s => s.Frame < frame), s => Assert.False(s.On));
        Assert.Equal(1, table.Played("flip"));

        // The scene's motor settings are left as they were; the spring stiffness is drawn each frame.
        Assert.Equal(SceneMotor, hinge.Motor);
        Assert.InRange(hinge.Spring.Stiffness, 1.99f, 2.01f);
        Assert.Equal(-30f, hinge.Spring.TargetPosition);

        table.Frames(5);
        Assert.Equal(1, table.Played("flip")); // held: one sound at key-down
        table.Keys.ReleaseKey("right shift");
        table.Frames(1);
        var released = table.Runtime.Clock.Frame;
        // Release is as prompt as the press: no step of the release frame may still drive the
        // motor.
        Assert.All(probe.Steps.Where(s => s.Frame == released), s => Assert.False(s.On));
    }

    [Fact]
    public void A_flipper_held_up_drops_when_disabled_and_stays_up_through_a_pause()
    {
        var (table, flipper, hinge, _) = Build();
        table.Keys.PressKey("right shift");
        table.Frames(2);
        Assert.True(hinge.UseMotor);

        table.Manager.Pause_Game();
        table.Frames(3);
        Assert.True(hinge.UseMotor);
        // Pause_Game is a toggle, so this second call resumes. The key has been held all along,
        // and the flipper must still be active.
        table.Manager.Pause_Game();
        table.Frames(1);
        Assert.True(flipper.Activate);

        // The key is still down here, so the motor can only go off because the flipper was
        // disabled.
        flipper.F_Desactivate();
        table.Frames(1);
        Assert.False(hinge.UseMotor);
        // An active flipper draws a new stiffness each frame; an unchanged value over three frames
        // shows that a disabled one has stopped updating its spring.
        var stiffness = hinge.Spring.Stiffness;
        table.Frames(3);
        Assert.Equal(stiffness, hinge.Spring.Stiffness);
    }

    /// <summary>
    /// The limit is strict: exactly 0.4 leaves the flipper down and silent, while 0.41 raises it
    /// with one sound.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.41f, true)]
    public void In_button_mode_the_axis_must_pass_four_tenths(float axis, bool up)
    {
        var (table, flipper, hinge, _) = Build(buttonMode: true);
        Assert.True(flipper._GetButton);
        Assert.True(table.Manager._GetButton);
        table.Keys.SetPadAxis(PadAxis.RightTrigger, axis);
        table.Frames(1);
        Assert.Equal(up, hinge.UseMotor);
        Assert.Equal(up ? 1 : 0, table.Played("flip"));
    }

    private static (TestTable Table, Flippers Left, Flippers Right) BuildPair()
    {
        Flippers left = null!, right = null!;
        var table = new TestTable(extra: (scene, tt) =>
        {
            // Touch positions below are in these pixels: the centre line is x = 500, and 0.6 of
            // the height is y = 300.
            tt.Keys.SetScreen(1000, 500);
            var cam = scene.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new System.Numerics.Vector3(0f, 0f, -2f);
            cam.Add<Camera>();
            // The plunger's touch zone fills the middle of the view.
            scene.Create("Mobile_Collider").Add<BoxCollider>().Size = new System.Numerics.Vector3(0.4f, 0.4f, 0.01f);
            foreach (var isLeft in new[] { true, false })
            {
                var o = scene.Create(isLeft ? "Flipper_Left" : "Flipper_Right");
                o.Tag = "Flipper";
                o.Transform.Position = new System.Numerics.Vector3(isLeft ? -3f : 3f, -3f, 0f);
                o.Add<RigidBody>();
                o.Add<BoxCollider>();
                // No sound or motor settings are given, since the touch tests look only at
                // UseMotor and the touch flags.
                o.Add<HingeJoint>().Axis = System.Numerics.Vector3.UnitY;
                var f = o.Add<Flippers>();
                if (isLeft) { f.b_Flipper_Left = true; left = f; } else { f.b_Flipper_Right = true; right = f; }
            }
        });
        table.Tap("return");
        table.Frames(2);
        return (table, left, right);
    }

    [Fact]
    public void Touches_in_the_lower_halves_move_their_own_flipper_and_a_finger_begun_on_the_plunger_moves_none()
    {
        var (table, left, right) = BuildPair();
        var keys = table.Keys;
        keys.SetPointer(10f, 10f); // off the plunger's zone

        // Finger 1 is in the left half and finger 2 in the right, both at y = 100, below the 300
        // limit. Each finger is followed by its id, so lifting 2 must drop only the right flipper.
        keys.TouchDown(1, 200f, 100f).TouchDown(2, 800f, 100f);
        table.Frames(1);
        Assert.True(left.hinge!.UseMotor);
        Assert.True(right.hinge!.UseMotor);
        keys.TouchUp(2);
        table.Frames(1);
        Assert.True(left.hinge.UseMotor);
        Assert.False(right.hinge.UseMotor);
        keys.TouchUp(1);
        table.Frames(1);
        Assert.False(left.hinge.UseMotor);

        // Exactly on the centre line, or at 0.6 of the height: no flipper's zone.
        keys.TouchDown(3, 500f, 100f).TouchDown(4, 200f, 300f);
        table.Frames(1);
        Assert.False(left.b_touch);
        Assert.False(right.b_touch);
        keys.TouchUp(3).TouchUp(4);
        table.Frames(1);

        // A touch that begins while the pointer is on the plunger's zone is the plunger's, down to its end.
        keys.SetPointer(500f, 250f);
        // The finger is well inside the right flipper's zone; what takes it away from the flipper
        // is the pointer resting on the middle of the view when the touch begins.
        keys.TouchDown(5, 800f, 100f);
        table.Frames(1);
        Assert.True(right.b_PullPlunger);
        Assert.False(right.b_touch);
        keys.TouchUp(5);
        table.Frames(1);
        Assert.False(right.b_touch);
    }
}
