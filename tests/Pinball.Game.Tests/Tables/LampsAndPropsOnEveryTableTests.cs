/*
 * Checks on each shipped table that the ball saver's lamp alternates between its two colours
 * during play, and that moving parts carry the tag the pause goes by. The first test needs a
 * running game and samples the lamp's renderer frame by frame; the second only inspects the
 * freshly loaded scene.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>Every shipped table: its blink clock drives lamps that flash in play, and the pause reaches every prop.</summary>
public class LampsAndPropsOnEveryTableTests
{
    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void The_ball_saver_lamp_flashes_on_the_blink_clock_while_the_saver_runs(string table)
    {
        var t = new ShippedTable(table);
        var blink = t.Manager.Get<Blink>()!;
        var saver = t.Manager.led_Ball_Saver_Renderer!;
        Assert.Contains(saver, blink.Lamps);
        t.InsertCoin();
        t.Run(1.5f); // past the new-ball lamp pattern
        Assert.True(t.Manager.b_Ball_Saver && saver.On, $"{table}: the ball saver runs at the game's start and its lamp is on");
        var renderer = saver.Get<MeshRenderer>()!;
        var seen = new HashSet<Color>();
        for (var i = 0; i < 30; i++)
        {
            t.Runtime.Frame(ShippedTable.Frame60);
            seen.Add(renderer.EmissionColor);
        }
        // Set equality asks for both colours within the 30 frames and no third: a lamp stuck on,
        // or one that fades between the two, fails.
        Assert.Equal(new HashSet<Color> { saver.Emission_On, saver.Emission_Off_ }, seen);
    }

    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void Every_prop_and_sliding_door_is_tagged_for_the_pause(string table)
    {
        var t = new ShippedTable(table);
        var moving = t.Scene.FindAllParts<Toys>().Select(p => p.Owner)
            .Concat(t.Scene.FindAllParts<movingObject>().Select(p => p.Owner)).ToList();
        // Passes on an empty list, so a table without such parts is accepted.
        Assert.All(moving, o => Assert.Equal("AnimatedObject", o.Tag));
    }
}
