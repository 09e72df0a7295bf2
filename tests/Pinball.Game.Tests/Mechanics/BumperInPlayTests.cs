/*
 * Rolls a ball into a bumper through the running physics instead of calling the contact handler,
 * so collider, contact and score are tested together.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class BumperInPlayTests
{
    [Fact]
    public void A_ball_rolled_into_a_real_bumper_bounces_away_and_scores_once()
    {
        var t = TestTable.Bare();
        t.Runtime.Clock.FixedStep = 0.002f;
        var bumper = t.Add<Bumper_js>("Bumper", b =>
        {
            b.bumperForce = 1.2f;
            b.Owner.Transform.LocalPosition = new Vector3(0, 0.0135f, 0.3f);
            var c = b.Get<CylinderCollider>()!;
            c.Radius = 0.02f;
            c.Height = 0.03f;
        }, typeof(CylinderCollider));
        var ball = t.Ball(Vector3.Zero, at: new Vector3(0, 0.0135f, 0.1f));
        ball.Velocity = new Vector3(0, 0, 1f);
        // The ball starts 0.2 from the bumper's centre at speed 1, so it hits within 0.2 s; the
        // remaining time would show a second score.
        t.Seconds(0.4f);
        Assert.Equal(1000, t.Manager!.player_Score);
        Assert.True(ball.Velocity.Z < -0.5f, $"the ball comes back down the table, velocity {ball.Velocity}");
    }
}
