/*
 * Tests the ball launcher by pressing keys and measuring the velocity the ball gains. Build sets
 * up a lane with a plunger, a detector block and two observers, connects the skillshot counter,
 * then inserts a coin to make the ball. Most tests wait 0.6 s for the plunger to arm, hold the key
 * for a number of frames, release it and read VelocityProbe. The tilt and deactivation tests act
 * before the timer ends, and the lane door test builds its own table.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class PlungerTests
{
    /// <summary>Measures the velocity change given to the ball in each frame tick (it ticks after the plunger).</summary>
    private sealed class VelocityProbe : Behaviour
    {
        /// <summary>
        /// Ball velocity as read in the latest OnLateFrame; OnFrame subtracts it, so only what
        /// changed the ball between the two calls is measured.
        /// </summary>
        private Vector3 _afterPhysics;
        public Vector3 LargestChange;

        public override void OnFrame()
        {
            var ball = Scene.FindWithTag("Ball")?.Get<RigidBody>();
            if (ball is null) return;
            var change = ball.Velocity - _afterPhysics;
            if (change.Length() > LargestChange.Length()) LargestChange = change;
        }

        /// <summary>
        /// Without a ball this stores zero, so a new ball is first compared with standing still.
        /// </summary>
        public override void OnLateFrame() => _afterPhysics = Scene.FindWithTag("Ball")?.Get<RigidBody>()?.Velocity ?? Vector3.Zero;
    }

    /// <summary>
    /// The plunger gets only the scene object, and this type is private to the tests, so
    /// Skillshot_Mission must be reached by its name; renaming it would leave Count at zero.
    /// </summary>
    private sealed class SkillshotCounter : Behaviour
    {
        public int Count;
        public void Skillshot_Mission() => Count++;
    }

    private sealed class Fixture
    {
        public TestTable Table = null!;
        public Spring_Launcher Plunger = null!;
        public VelocityProbe Probe = null!;
        public SkillshotCounter Skillshot = null!;
    }

    /// <summary>A ball made at the spawn point rests on the detector's block; the plunger pushes along its own +z.</summary>
    private static Fixture Build(bool auto = false)
    {
        var f = new Fixture();
        f.Table = new TestTable(extra: (scene, _) =>
        {
            scene.Create("Settings").Add<Project_Settings>();
            var lane = scene.Create("Shooter_Lane");
            lane.Transform.Position = new Vector3(0.28f, 0f, 0.05f);
            var plunger = scene.Create("Plunger", lane);
            plunger.Tag = "Plunger";
            f.Plunger = plunger.Add<Spring_Launcher>();
            f.Plunger.Auto_Mode = auto;
            plunger.Add<AudioSource>();

            var detector = scene.Create("Plunger_Detector");
            // The block is 0.02 high and centred at y = -0.01, so its top lies at y = 0, just
            // under a ball spawned with its centre at y = 0.0136.
            detector.Transform.Position = new Vector3(0.28f, -0.01f, 0.1f);
            detector.Add<BoxCollider>().Size = new Vector3(0.03f, 0.02f, 0.03f);
            detector.Add<Plunger_Ball_Detector>().obj_Spring = plunger;

            f.Probe = scene.Create("Probe").Add<VelocityProbe>();
            f.Skillshot = scene.Create("Skillshot").Add<SkillshotCounter>();
        });
        // The spawn point must be moved before the coin goes in, because the ball is made there.
        f.Table.Scene.Find("Plunger_Spawn")!.Transform.Position = new Vector3(0.28f, 0.0136f, 0.1f);
        f.Table.Frames(1);
        f.Plunger.Connect_Plunger_To_Skillshot_Mission(f.Table.Scene.Find("Skillshot")!);
        f.Table.Tap("return"); // the coin makes the ball at the plunger
        return f;
    }

    /// <summary>
    /// Both expected values are 7 × charge²: 7 × 1.26² = 11.113 and 7 × 0.315² = 0.6946. If 18
    /// frames pull the head back 0.3, a steady pull reaches 0.6 at frame 36, so 40 frames hold it
    /// at the stop.
    /// </summary>
    [Theory]
    [InlineData(40, 11.113f, true)]   // a full pull rests at -0.6: charge 1.26
    [InlineData(18, 0.6946f, false)]  // a pull to -0.3: charge 0.315
    public void Releasing_a_pull_gives_a_velocity_change_that_grows_with_the_square_of_the_charge(int heldFrames, float expected, bool full)
    {
        var f = Build();
        f.Table.Seconds(0.6f); // the arming timer of 0.5 s
        Assert.True(f.Plunger.Activate);
        Assert.NotNull(f.Plunger.rb_Ball);

        f.Table.Keys.PressKey("return");
        f.Table.Frames(heldFrames);
        Assert.True(f.Probe.LargestChange.Length() < 0.01f);
        f.Table.Keys.ReleaseKey("return");
        f.Table.Frames(4); // the head flies back at 15 units/s

        // The longest way back, 0.6 at 15 units a second, takes 0.04 s, so the kick has happened
        // by now.
        var change = f.Probe.LargestChange;
        Assert.Equal(expected, change.Length(), 0.01f);
        // A dot product of 1 between unit vectors means the push is exactly along the plunger's
        // forward axis. The length check above rules out a zero vector, which cannot be
        // normalized.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(change), f.Plunger.Transform.Forward), 4);
        Assert.Equal(0f, f.Plunger.Transform.LocalPosition.Z);
        // Only the full pull is reported to the skillshot mission.
        Assert.Equal(full ? 1 : 0, f.Skillshot.Count);
        Assert.Null(f.Plunger.rb_Ball);
    }

    [Fact]
    public void Releasing_before_any_pull_launches_nothing()
    {
        var f = Build();
        // Held and released while the plunger is still arming: the head never moves.
        f.Table.Keys.PressKey("return");
        f.Table.Frames(10);
        f.Table.Keys.ReleaseKey("return");
        f.Table.Seconds(1.5f);
        // The timer has run out and armed the plunger, but the key was up by then, so there is no
        // pull to release and the ball stays.
        Assert.True(f.Plunger.Activate);
        Assert.False(f.Plunger.springIsPulled);
        Assert.True(f.Probe.LargestChange.Length() < 0.01f);
        Assert.NotNull(f.Plunger.rb_Ball);
    }

    [Fact]
    public void The_arming_timer_runs_on_through_a_deactivation()
    {
        var f = Build();
        f.Table.Frames(6);
        // Deactivating clears Activate but leaves the 0.5 s timer running, and the timer sets
        // Activate again when it ends.
        f.Plunger.F_Desactivate();
        Assert.False(f.Plunger.Activate);
        f.Table.Seconds(0.5f);
        Assert.True(f.Plunger.Activate);
    }

    [Fact]
    public void While_tilted_a_resting_ball_is_kicked_up_the_lane_without_input()
    {
        var f = Build();
        f.Table.Frames(2);
        f.Plunger.Tilt_Mode();
        f.Table.Frames(2);
        // The kick equals a launch with charge 1, since 7 × 1² = 7. It comes before the arming
        // time is over and does not count as a skillshot.
        Assert.Equal(7f, f.Probe.LargestChange.Length(), 2);
        Assert.Equal(0, f.Skillshot.Count);
    }

    [Fact]
    public void In_automatic_mode_a_held_key_launches_once_at_full_strength()
    {
        var f = Build(auto: true);
        f.Table.Seconds(0.6f);
        f.Table.Keys.PressKey("return");
        f.Table.Frames(30);
        Assert.Equal(7f, f.Probe.LargestChange.Length(), 2);
        // The key is still down, yet the plunger is inactive and its head is at rest, so holding
        // on builds no pull.
        Assert.False(f.Plunger.Activate);
        Assert.Equal(0f, f.Plunger.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_pull_sound_plays_once_per_pull_and_stops_when_the_head_is_back()
    {
        var f = Build();
        // The clip lasts 2 s, far longer than the 18 frame pull, so it can only have stopped early
        // because the returning head ended it.
        f.Plunger.Sfx_Pull = AudioClip.Silence("pull", 2f);
        f.Plunger.Sfx_Kick = AudioClip.Silence("kick", 0.1f);
        f.Table.Seconds(0.6f);
        f.Table.Keys.PressKey("return");
        f.Table.Frames(18);
        Assert.True(f.Plunger.Play_Once);
        Assert.True(f.Plunger.sound_!.IsPlaying);
        f.Table.Keys.ReleaseKey("return");
        f.Table.Frames(4);
        Assert.False(f.Plunger.Play_Once);
        Assert.Equal(1, f.Table.Played("pull"));
        Assert.Equal(1, f.Table.Played("kick"));
    }

    [Fact]
    public void The_lane_door_drops_for_a_ball_coming_up_and_closes_behind_it()
    {
        SceneObject door = null!;
        var table = new TestTable(extra: (scene, _) =>
        {
            // Without gravity the ball needs no floor and keeps its straight path and speed.
            scene.Physics.Gravity = Vector3.Zero;
            door = scene.Create("Door");
            door.Transform.Position = new Vector3(0f, 0f, 0.3f);
            // Tall enough that the dropped door still spans the ball's path: the door is its own exit volume.
            door.Add<BoxCollider>().Size = new Vector3(0.1f, 2.1f, 0.02f);
            door.Add<Door_Spring_Launcher>().obj_Door = door;
            var entry = scene.Create("Door_Entry");
            entry.Transform.Position = new Vector3(0f, 0f, 0.2f);
            var volume = entry.Add<BoxCollider>();
            volume.Size = new Vector3(0.1f, 0.05f, 0.05f);
            volume.IsTrigger = true;
            var opener = entry.Add<Door_Spring_Launcher>();
            opener.obj_Door = door;
            opener.b_Exit = false;
        });
        table.Scene.Find("Plunger_Spawn")!.Transform.Position = new Vector3(0f, 0f, 0.1f);
        table.Tap("return");
        Assert.Single(table.Balls).Get<RigidBody>()!.Velocity = new Vector3(0f, 0f, 1f);
        // From z = 0.1 at 1 unit a second, the ball crosses the entry volume around z = 0.2 and is
        // near z = 0.3, inside the door, after 0.2 s.
        table.Seconds(0.2f);
        Assert.Equal(-1f, door.Transform.LocalPosition.Y);
        Assert.True(door.Get<BoxCollider>()!.IsTrigger);
        // Lowered by 1, the door's box spans y = -2.05 to 0.05, so the ball at y = 0 is still
        // within it; leaving the box raises the door and makes it solid again.
        table.Seconds(0.5f);
        Assert.Equal(0f, door.Transform.LocalPosition.Y);
        Assert.False(door.Get<BoxCollider>()!.IsTrigger);
    }
}
