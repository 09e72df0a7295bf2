/*
 * Tests the debug ball launcher: a key press puts a ball on the spawn point and holds it there
 * kinematic, and the release shoots it after a wait of about a second. Build sets up a bare table
 * with a spawn point and the launcher; Press and Release script the key and run one frame so that
 * the launcher sees the change. The tests then step game time in frames of 1/60 s and read the
 * held body from tmp_rb, the balls by their tag and the sounds from the audio recorder.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Debug;

public class TestLauncherTests
{
    private static readonly Vector3 SpawnAt = new(0.1f, 0.02f, 0.3f);
    private static readonly Quaternion SpawnTurn = MathUtil.Euler(0f, 30f, 0f);

    /// <summary>A table without gravity, a spawn point, and a launcher turned 90° so that it shoots toward +x.</summary>
    private static (TestTable Table, Debug_Test_Ball Launcher) Build(Action<Debug_Test_Ball>? set = null)
    {
        var t = TestTable.Bare(withManager: false);
        // Without gravity the velocity after the shot stays as it was given, so it can be compared
        // with 2 some frames later.
        t.Scene.Physics.Gravity = Vector3.Zero;
        var spawn = t.Add("Spawn", o =>
        {
            o.Transform.Position = SpawnAt;
            o.Transform.Rotation = SpawnTurn;
        });
        var launcher = t.Add<Debug_Test_Ball>("Launcher", l =>
        {
            l.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            l.obj_Spawn = spawn;
            l.obj_Ball = TestTable.BallTemplate;
            l.Input_Key = "t";
            l.a_Loading = AudioClip.Silence("loading", 0.5f);
            l.a_Shoot = AudioClip.Silence("shoot", 0.5f);
            // Runs last, so a test can override the defaults above, and still before the creation
            // callbacks, because TestTable.Add fills the fields inside the scene build.
            set?.Invoke(l);
        }, typeof(AudioSource));
        t.Frames();
        return (t, launcher);
    }

    private static void Press(TestTable t) { t.Runtime.Input.Script.PressKey("t"); t.Frames(); }

    private static void Release(TestTable t) { t.Runtime.Input.Script.ReleaseKey("t"); t.Frames(); }

    [Fact]
    public void A_press_takes_the_ball_in_play_to_the_spawn_point_and_holds_it_until_the_shot_a_second_after_release()
    {
        var (t, launcher) = Build();
        var body = t.Ball(new Vector3(0.5f, 0f, 1.5f), at: new Vector3(-0.2f, 0.02f, 0.8f));

        Press(t);
        t.Frames(30); // held down: the ball waits on the spawn point
        Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Same(body, launcher.tmp_rb);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(Vector3.Distance(SpawnAt, body.Transform.Position) < 1e-5f);
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(SpawnTurn, body.Transform.Rotation)) > 0.99999f);

        Release(t);
        Assert.Equal(1, t.Audio.CountPlayed("loading"));
        // 54 frames plus the one in Release make about 0.92 s, just short of the wait; the 9
        // frames further down bring it to about 1.07 s.
        t.Seconds(0.9f);
        Assert.True(body.IsKinematic);
        Assert.Equal(0, t.Audio.CountPlayed("shoot"));

        t.Seconds(0.15f);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, t.Audio.CountPlayed("shoot"));
        Assert.Equal(2f, body.Velocity.X, 3); // along the launcher's forward, which is +x
        Assert.Equal(0f, body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(false, true, 1)]  // nothing on the table: a ball is made
    [InlineData(true, false, 2)]  // reuse switched off: a second ball is made beside the first
    [InlineData(true, true, 1)]   // the ball in play is taken
    public void A_ball_is_made_from_the_template_only_when_none_can_be_reused(bool ballOnTable, bool reuse, int ballsAfter)
    {
        var (t, launcher) = Build(l => l.ReuseBall = reuse);
        if (ballOnTable) t.Ball(Vector3.Zero, at: new Vector3(-0.2f, 0.02f, 0.8f));

        Press(t);
        Assert.Equal(ballsAfter, t.Scene.FindAllWithTag("Ball").Count);
        var held = launcher.tmp_rb!;
        Assert.True(held.IsKinematic);
        Assert.True(Vector3.Distance(SpawnAt, held.Transform.Position) < 1e-5f);

        Release(t);
        t.Seconds(1.1f);
        Assert.Equal(2f, held.Velocity.X, 3);
    }

    [Fact]
    public void A_press_during_the_wait_takes_the_ball_back_and_the_earlier_release_shoots_nothing()
    {
        var (t, launcher) = Build();
        Press(t);
        Release(t);
        t.Seconds(0.5f);
        Press(t);
        // Counted from the first release, 1 + 30 + 1 + 60 frames are about 1.53 s, so a shot still
        // pending would have gone off by now.
        t.Seconds(1f); // still held: the first release's shot is called off
        Assert.True(launcher.tmp_rb!.IsKinematic);
        Assert.Equal(0, t.Audio.CountPlayed("shoot"));

        Release(t);
        t.Seconds(1.1f);
        Assert.False(launcher.tmp_rb.IsKinematic);
        Assert.Equal(1, t.Audio.CountPlayed("shoot"));
    }

    [Fact]
    public void A_ball_that_leaves_the_table_during_the_wait_is_simply_not_shot()
    {
        var (t, launcher) = Build();
        Press(t);
        Release(t);
        // tmp_rb refers to a destroyed ball when the wait runs out; the 66 frames below carry the
        // test past that moment.
        t.Scene.Destroy(launcher.tmp_rb!.Owner);
        t.Seconds(1.1f);
        Assert.Empty(t.Scene.FindAllWithTag("Ball"));
    }

    [Fact]
    public void Without_a_key_name_the_launcher_stays_idle_and_logs_nothing()
    {
        var (t, launcher) = Build(l => l.Input_Key = "");
        t.Runtime.Input.Script.PressKey("t");
        t.Frames(3);
        t.Runtime.Input.Script.ReleaseKey("t");
        t.Frames(3);
        Assert.Empty(t.Scene.FindAllWithTag("Ball"));
        Assert.Null(launcher.tmp_rb);
        Assert.Empty(t.Runtime.Log.Lines);
    }
}
