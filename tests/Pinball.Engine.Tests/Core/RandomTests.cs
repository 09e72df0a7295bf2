/*
 * Pins down the seeded random generator: recorded first values, equal sequences from equal seeds,
 * separate rules and cosmetic streams in a runtime, and the bounds of integer and float ranges.
 * The seeds are fixed, so the sampled checks see the same numbers on every run and cannot fail by
 * chance. The tests share no state.
 */
namespace Pinball.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void A_seed_gives_the_same_numbers_on_every_run()
    {
        // Recorded once: a change here changes every replay of a seeded game.
        var r = new GameRandom(1);
        Assert.Equal(0x910A2DEC89025CC1UL, r.NextBits());
        Assert.Equal(0xBEEB8DA1658EEC67UL, r.NextBits());
        // Reset must drop the two draws made above: the sequence from here has to equal that of a
        // fresh generator seeded with 42.
        r.Reset(42);
        var a = Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();
        var b = new GameRandom(42);
        Assert.Equal(a, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void The_rules_stream_does_not_move_when_the_cosmetic_stream_is_drawn()
    {
        var quiet = new Runtime(5);
        var busy = new Runtime(5);
        for (var i = 0; i < 100; i++) busy.CosmeticRandom.NextBits();
        Assert.Equal(quiet.RulesRandom.NextBits(), busy.RulesRandom.NextBits());
        Assert.NotEqual(new Runtime(5).RulesRandom.NextBits(), new Runtime(5).CosmeticRandom.NextBits());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(7, 7)]   // empty: the minimum
    [InlineData(7, 2)]
    public void Integer_ranges_stay_inside_their_bounds(int min, int maxExclusive)
    {
        var r = new GameRandom(3);
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, maxExclusive);
            // InRange includes both ends, hence the minus one: for (0, 3) the allowed values are
            // 0, 1 and 2.
            if (maxExclusive <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, maxExclusive - 1);
        }
    }

    [Fact]
    public void Float_ranges_include_both_ends_and_cover_the_range()
    {
        var r = new GameRandom(9);
        var values = Enumerable.Range(0, 5000).Select(_ => r.Range(-2f, 2f)).ToArray();
        Assert.All(values, v => Assert.InRange(v, -2f, 2f));
        Assert.True(values.Min() < -1.9f && values.Max() > 1.9f);
        var small = Enumerable.Range(0, 3000).Select(_ => r.Range(0, 3)).ToArray();
        // 3000 draws over three values average 1000 each, so 850 to 1150 catches a skewed range
        // yet leaves room for normal spread.
        Assert.All(new[] { 0, 1, 2 }, k => Assert.InRange(small.Count(v => v == k), 850, 1150));
    }
}
