using System.Globalization;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// Every shipped table has a score display in its backbox: a dot-matrix panel in the world, on the backbox's face
/// and in the main display's colours, that follows the game (score with grouped digits, ball in play) and keeps the
/// last score after the game.
/// </summary>
public class BackboxScoreOnEveryTableTests
{
    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void The_backbox_shows_the_score_and_ball_of_the_game_in_play_and_keeps_the_last_score(string table)
    {
        var t = new ShippedTable(table);
        var gm = t.Manager;
        var score = Assert.Single(t.Scene.FindAllParts<Backbox_Score>());
        var panel = score.Get<DotMatrixPanel>()!;
        var ball = score.Transform.Find("Backbox_Ball")!.Owner.Get<TextLabel>()!;
        var points = score.Transform.Find("Backbox_Points")!.Owner.Get<TextLabel>()!;
        var player = score.Transform.Find("Backbox_Player")!.Owner.Get<TextLabel>()!;
        string Shown(TextLabel l) => l.IsVisible ? DotMatrixText.Shown(l) : "";

        // In the world, on the front of the backbox, between its sides and above the playfield's top edge.
        Assert.Equal(LabelSpace.World, panel.Space);
        var box = score.Transform.Parent!.Find("Backbox")!.Owner.Get<MeshRenderer>()!;
        var local = box.Transform.InverseTransformPoint(panel.Transform.Position);
        Assert.True(local.Z < -box.Size.Z * 0.5f && local.Z > -box.Size.Z * 0.5f - 0.01f, $"{table}: the panel is {local.Z} m off the backbox's centre");
        Assert.True(MathF.Abs(local.X) + panel.Size.X * 0.5f < box.Size.X * 0.5f);
        Assert.True(t.Local(panel.Transform.TransformPoint(new Vector3(0f, -panel.Size.Y * 0.5f, 0f))).Y > 0.02f, $"{table}: the panel's foot is below the playfield");

        t.Run(0.5f);
        var lcd = t.Part<DotMatrixPanel>("LCD");
        Assert.Equal((lcd.LitColor, lcd.UnlitColor), (panel.LitColor, panel.UnlitColor));
        Assert.True(panel.IsVisible);
        Assert.Equal(("PLAYER 1", "", "0"), (Shown(player), Shown(ball), Shown(points)));

        t.InsertCoin();
        t.Run(3f);
        gm.Add_Score(1_253_020);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.True(gm.player_Score >= 1_253_020);
        Assert.Equal(("PLAYER 1", "BALL 1", gm.player_Score.ToString("N0", CultureInfo.InvariantCulture)), (Shown(player), Shown(ball), Shown(points)));

        // The ball drains: the number holds while its bonus is counted and moves on with the next ball.
        var drain = t.Scene.FindPart<Pinball_TriggerForBall>()!;
        void Drain() { foreach (var b in t.Balls) drain.OnTriggerBegin(b.Get<Collider>()!); t.Runtime.Frame(ShippedTable.Frame60); }
        t.RunUntil(() => { Drain(); return gm.Ball_num == 1; }, limit: 30f);
        Assert.Equal(1, gm.Ball_num);
        t.Run(1f);
        Assert.Equal("BALL 1", Shown(ball));
        t.RunUntil(() => t.Balls.Count > 0, limit: 15f);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.Equal(("BALL 2", gm.player_Score.ToString("N0", CultureInfo.InvariantCulture)), (Shown(ball), Shown(points)));

        // The last ball: game over, then the attract mode; the backbox keeps the game's final score.
        gm.tmp_Life = 1;
        t.RunUntil(() => { Drain(); return !gm.b_Game; }, limit: 40f);
        Assert.False(gm.b_Game);
        var final = gm.player_Score;
        Assert.True(final >= 1_253_020);
        t.Run(1f);
        // The game-over text stands alone on the top line: the player line would run into it.
        Assert.Equal(("", "GAME OVER", final.ToString("N0", CultureInfo.InvariantCulture)), (Shown(player), Shown(ball), Shown(points)));
        gm.InitGame_GoToMainMenu(); // as after the initials are given, or at once on a game under the best scores
        t.Run(1f);
        Assert.Equal(0, gm.player_Score);
        Assert.Equal(("GAME OVER", final.ToString("N0", CultureInfo.InvariantCulture)), (Shown(ball), Shown(points)));

        // A new game starts the count again.
        t.InsertCoin();
        t.Run(3f);
        Assert.Equal(("PLAYER 1", "BALL 1", "0"), (Shown(player), Shown(ball), Shown(points)));
    }
}
