/*
 * Checks a ball launcher by rolling a ball into its box on a table without gravity, then reading
 * the ball's body, the mission's message log, the lamp and the number of shot sounds. Build comes
 * first: it starts the game, removes the served ball and turns catching on, after which RollBallIn
 * adds the ball under test. Time advances only when a test runs the table, so the waits are picked
 * to end shortly before or after the launcher's delays run out.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;
using Pinball.Game.Tests.Modes;

namespace Pinball.Game.Tests.MultiBallLauncher;

public class MultiBallLauncherTests
{
    private sealed class Fixture
    {
        public TestTable Table = null!;
        public MultiBall Launcher = null!;
        public Transform Spawn = null!;
        public MessageLog Mission = null!;
        public ChangeSpriteRenderer Lamp = null!;
    }

    /// <summary>
    /// Centre of the box, used both to place it and to aim the ball. With a depth of 0.02 its near
    /// face lies at z = 0.49.
    /// </summary>
    private static readonly Vector3 BoxAt = new(0f, 0.02f, 0.5f);
    // The spawn point looks to the player's right, so the shot goes along +x.
    private static readonly Vector3 SpawnAt = new(0.1f, 0.02f, 0.4f);

    /// <summary>
    /// A launcher box up the table with its spawn point beside it, one mission listening and a lit lamp; no
    /// gravity. The game is started, its ball taken off, and the launcher made to catch unless asked otherwise.
    /// </summary>
    private static Fixture Build(bool catching = true, Action<MultiBall>? set = null)
    {
        var f = new Fixture();
        // f.Table is assigned only when the constructor returns, so the callback reaches the
        // manager through tt instead.
        f.Table = new TestTable(extra: (scene, tt) =>
        {
            scene.Physics.Gravity = Vector3.Zero;
            var mission = scene.Create("Mission");
            f.Mission = mission.Add<MessageLog>();
            var lamp = scene.Create("Led_Launcher");
            f.Lamp = lamp.Add<ChangeSpriteRenderer>();

            var o = scene.Create("MultiBall_Launcher");
            o.Tag = "Hole_Multi";
            o.Transform.Position = BoxAt;
            var box = o.Add<BoxCollider>();
            box.Size = new Vector3(0.06f, 0.04f, 0.02f);
            box.IsTrigger = true;
            o.Add<AudioSource>();
            f.Spawn = scene.Create("Spawn", o).Transform;
            f.Spawn.Position = SpawnAt;
            // A quarter turn about the vertical axis swings forward from +z to +x, so a shot shows
            // in Velocity.X and the incoming roll in Velocity.Z.
            f.Spawn.Rotation = MathUtil.Euler(0f, 90f, 0f);
            f.Launcher = o.Add<MultiBall>();
            f.Launcher.index = 7;
            f.Launcher.Spawn = f.Spawn;
            f.Launcher.Gestionnaire_Parent = [mission];
            f.Launcher.obj_Led = lamp;
            f.Launcher.s_Shoot_Ball = AudioClip.Silence("shoot", 0.1f);
            // Runs after the defaults above, so a test can override any of them.
            set?.Invoke(f.Launcher);
            tt.Manager.obj_Launcher_MultiBall = o;
        });
        f.Table.Tap("return");
        // The coin serves a ball; with it gone, the only balls that can reach the box are those
        // RollBallIn makes.
        foreach (var b in f.Table.Balls) f.Table.Scene.Destroy(b);
        f.Table.Frames(1);
        // Lit beforehand so that a catch shows as the lamp going out, and a ball passing unseen
        // leaves it on.
        f.Lamp.F_ChangeSprite_On();
        if (catching) f.Launcher.KickBack_MultiOnOff();
        return f;
    }

    /// <summary>Makes a ball below the box and rolls it up the table into it.</summary>
    private static RigidBody RollBallIn(Fixture f)
    {
        // Starts 0.09 short of the near face and rolls at 1 unit a second, so it arrives within
        // 0.09 s, well inside the 0.3 s the tests wait.
        f.Table.Manager.newBall(new Vector3(BoxAt.X, BoxAt.Y, 0.4f));
        // Relies on the newest ball being last in the list, which lets a second call return the
        // second ball.
        var body = f.Table.Balls[^1].Get<RigidBody>()!;
        body.Velocity = new Vector3(0f, 0f, 1f);
        return body;
    }

    [Fact]
    public void A_catching_launcher_holds_the_ball_at_its_spawn_point_then_shoots_it_along_the_spawn_forward()
    {
        var f = Build();
        GameData.SetAudio(1); // the shot sounds whatever the sound setting
        var body = RollBallIn(f);
        f.Table.Seconds(0.3f);

        Assert.True(body.IsKinematic);
        Assert.Equal(SpawnAt, body.Owner.Transform.Position);
        Assert.Equal(["Counter:7"], f.Mission.Heard);
        Assert.False(f.Lamp.On);
        Assert.Equal(0, f.Table.Played("shoot"));

        // Held for two seconds from the catch; then let go and shot in the same frame.
        f.Table.Seconds(1.5f);
        // At most 1.8 s have passed since the catch, so the two-second hold is still on; the next
        // wait brings the total to 2.2 s and passes its end.
        Assert.True(body.IsKinematic);
        f.Table.Seconds(0.4f);
        Assert.False(body.IsKinematic);
        // The held ball has lost its incoming roll: only the shot's 4 units a second along x
        // remain, compared to three decimals.
        Assert.Equal(4f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
        Assert.Equal(1, f.Table.Played("shoot"));
        Assert.False(f.Launcher.IsBusy);
    }

    [Fact]
    public void A_passable_launcher_lets_the_ball_roll_through_unseen()
    {
        var f = Build(catching: false);
        var body = RollBallIn(f);
        f.Table.Seconds(0.5f);
        Assert.False(body.IsKinematic);
        // Half a second at 1 unit a second takes the ball from z = 0.4 to about 0.9, far beyond
        // the box.
        Assert.True(body.Owner.Transform.Position.Z > BoxAt.Z + 0.05f);
        Assert.Equal(1f, body.Velocity.Z, 3);
        Assert.Empty(f.Mission.Heard);
        Assert.True(f.Lamp.On);
    }

    [Fact]
    public void With_no_shot_force_the_ball_is_left_still_at_the_spawn_point_in_silence()
    {
        var f = Build(set: l => l.Slingshot_force = 0f);
        var body = RollBallIn(f);
        // Outlasts the two-second hold, so the ball has been let go and its stillness comes from
        // the zero force.
        f.Table.Seconds(2.5f);
        Assert.False(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(SpawnAt, body.Owner.Transform.Position);
        Assert.Equal(0, f.Table.Played("shoot"));
    }

    [Fact]
    public void The_kickback_variant_does_not_hold_the_ball_and_kicks_it_wherever_it_is_after_both_delays()
    {
        var f = Build(set: l => { l.Kickback = true; l.Time_Part_1 = 1f; l.Time_Part_2 = 0.5f; });
        var body = RollBallIn(f);
        f.Table.Seconds(0.3f);
        Assert.False(body.IsKinematic);
        Assert.Equal(["Counter:7"], f.Mission.Heard);
        var bounced = body.Velocity;
        Assert.True(bounced.Z < 0.5f && body.Owner.Transform.Position.Z < BoxAt.Z, $"the solid box stops the ball, {bounced}");

        // The delays add up to 1.5 s from the hit. This wait ends 1.3 s after the roll began, too
        // early for the kick, and the next ends at 1.6 s, just after it.
        f.Table.Seconds(1.0f);
        Assert.True(body.Velocity.Length() < 0.01f, $"no kick yet, {body.Velocity}");
        f.Table.Seconds(0.3f);
        // The kick is added to the sideways speed left by the bounce rather than replacing it.
        Assert.Equal(bounced.X + 4f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_second_ball_striking_it_while_one_is_held_bounces_off_and_the_first_is_still_shot()
    {
        var f = Build();
        var first = RollBallIn(f);
        f.Table.Seconds(0.3f);
        var second = RollBallIn(f);
        f.Table.Seconds(0.3f);
        Assert.False(second.IsKinematic);
        Assert.True(second.Owner.Transform.Position.Z < BoxAt.Z, "the solid box stops the second ball");
        Assert.Equal(["Counter:7"], f.Mission.Heard);

        // This makes 2.2 s since the first roll. Had the second strike restarted the hold at about
        // 0.39 s, the first ball would still be held until about 2.39 s.
        f.Table.Seconds(1.6f);
        Assert.Equal(4f, first.Velocity.X, 3);
    }

    [Fact]
    public void A_pause_holds_the_timers_and_the_held_ball_and_the_resume_carries_on()
    {
        var f = Build();
        var gm = f.Table.Manager;
        var body = RollBallIn(f);
        f.Table.Seconds(1f);
        f.Table.Scene.Physics.Gravity = new Vector3(0f, -9.81f, 0f); // a ball set free would fall

        gm.Pause_Game();
        Assert.True(f.Launcher.Pause);
        // Far longer than what is left of the hold, so a timer that ran on during the pause would
        // release the ball here.
        f.Table.Seconds(5f);
        Assert.True(body.IsKinematic);
        Assert.Equal(SpawnAt, body.Owner.Transform.Position);

        // The same call toggles, so this one resumes.
        gm.Pause_Game();
        Assert.True(body.IsKinematic);
        // Only unpaused time counts: 1 + 0.8 = 1.8 s is still inside the hold, and 0.4 s more ends
        // it.
        f.Table.Seconds(0.8f);
        Assert.True(body.IsKinematic);
        f.Table.Seconds(0.4f);
        Assert.False(body.IsKinematic);
        Assert.Equal(4f, body.Velocity.X, 3);
    }

    [Fact]
    public void Going_back_to_the_attract_mode_makes_the_launcher_passable_and_idle()
    {
        var f = Build();
        RollBallIn(f);
        f.Table.Seconds(0.3f);
        Assert.True(f.Launcher.IsBusy);
        f.Table.Manager.InitGame_GoToMainMenu();
        // No frame runs in between, so the reset has to take effect within the call itself.
        Assert.False(f.Launcher.IsCatching);
        Assert.False(f.Launcher.IsBusy);
        f.Table.Seconds(3f); // nothing left to shoot
        Assert.Equal(0, f.Table.Played("shoot"));
    }
}
