/*
 * Plays whole shipped tables through key presses and reads the result from the manager, the
 * plunger's position and the ball's place in the table. Table writes the setting into an in-memory
 * store and builds the table on it. Each test then goes from coin to armed plunger to pull and
 * release, in that order, since a pull needs an armed plunger with a ball on it.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Mechanics;

/// <summary>
/// One button per side, chosen in the settings: on every shipped table either flipper button starts a game and,
/// held while the ball waits on the plunger, pulls it; letting go launches. Without the setting the flipper buttons
/// leave the plunger alone.
/// </summary>
public class OneButtonPlayTests
{
    private static ShippedTable Table(string scene, bool oneButton)
    {
        var store = KeyValueStore.InMemory();
        // The setting lives in a sibling of the main store and is written before the table is
        // built on that store.
        if (oneButton) store.Sibling(PlayerSettings.FileName).SetInt(PlayerSettings.OneButtonPlayKey, 1);
        return new ShippedTable(scene, store: store);
    }

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var t in new[] { "Level1", "Level2", "Level3" }) { data.Add(t, true); data.Add(t, false); }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Either_flipper_button_starts_the_game_and_launches_the_ball(string scene, bool leftButton)
    {
        var t = Table(scene, oneButton: true);
        var key = ShippedTable.FlipperKey(leftButton);
        // This press ends after 0.1 s, so the later pull begins with a fresh press of the same
        // key.
        t.Keys.PressKey(key); t.Run(0.1f); t.Keys.ReleaseKey(key);
        Assert.True(t.Manager.b_Game, "a flipper button should insert the coin");
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.Activate && t.Plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");
        // The ball is kept here because a launch clears rb_Ball.
        var ball = t.Plunger.rb_Ball!.Owner;
        var rest = t.Local(ball).Z;
        t.Keys.PressKey(key);
        t.Run(0.75f);
        Assert.True(t.Plunger.Transform.LocalPosition.Z < -0.3f, "holding a flipper button should pull the plunger back");
        t.Keys.ReleaseKey(key);
        t.Run(0.5f);
        Assert.True(t.Local(ball).Z > rest + 0.2f, "letting go should launch the ball up the lane");
    }

    [Fact]
    public void Without_the_setting_the_flipper_buttons_neither_start_a_game_nor_pull_the_plunger()
    {
        var t = Table("Level1", oneButton: false);
        t.Keys.PressKey("left shift"); t.Run(0.5f); t.Keys.ReleaseKey("left shift");
        Assert.False(t.Manager.b_Game);
        t.InsertCoin();
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.Activate && t.Plunger.rb_Ball is not null, limit: 3f)));
        var ball = t.Plunger.rb_Ball!.Owner;
        var rest = t.Local(ball).Z;
        t.Keys.PressKey("right shift"); t.Run(0.75f);
        // An exact zero: the head must not have moved at all during the 0.75 s hold.
        Assert.Equal(0f, t.Plunger.Transform.LocalPosition.Z);
        t.Keys.ReleaseKey("right shift"); t.Run(0.5f);
        Assert.Equal(rest, t.Local(ball).Z, 3);
    }
}
