/*
 * Exercises what a mission pays on completion and what the LCD then says. The reward tests build a
 * one-bumper mission through OneHitMission, set reward flags in its setup callback, send a single
 * hit and compare the LCD text, score, multiplier and manager flags with the values before it. The
 * same mission can be completed again and again, which the random-reward test uses to follow the
 * multiplier upwards. The last test covers rollover lanes instead, where the LCD spells a word
 * whose letters follow the lamps.
 */
namespace Pinball.Game.Tests.Missions;

public class MissionRewardTests
{
    /// <summary>
    /// Starts with "M", the mission name the fixture sets, so changing that name there breaks these
    /// expected texts.
    /// </summary>
    private const string Head = "M\n<size= 20>Mission Complete\n";

    /// <summary>A mission that completes on one bumper hit.</summary>
    private static MissionTable OneHitMission(Action<Mission_Start>? setup = null) =>
        new(Kind.Bumper, 1, Kind.None, 0, (ms, _) =>
        {
            // One group-1 hit and no group-2 hits make the first bumper report the completing one.
            // The caller's setup runs last, so it can override both counts.
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 0;
            setup?.Invoke(ms);
        });

    public enum Reward { Points, ExtraBall, BallSaver, Multiplier, SuperBonus }

    [Theory]
    [InlineData(Reward.Points, "20000 Points", 20000)]
    [InlineData(Reward.ExtraBall, "Extra Ball", 20000)]
    [InlineData(Reward.BallSaver, "Ball Saver", 20000)]
    [InlineData(Reward.Multiplier, "Multiplier x2", 20000)]
    [InlineData(Reward.SuperBonus, "Super Bonus 1000000", 1020000)]
    public void Each_reward_is_paid_with_its_text_and_the_points_always(Reward reward, string body, int points)
    {
        // SuperBonus has no flag of its own: it is the Multiplier reward paid when the multiplier
        // already stands at 10.
        var m = OneHitMission(ms =>
        {
            ms.ExtraBall = reward == Reward.ExtraBall;
            ms.BallSaver = reward == Reward.BallSaver;
            ms.Multiplier = reward is Reward.Multiplier or Reward.SuperBonus;
        });
        var gm = m.Manager;
        // From 10 the reward raises the multiplier to 12 and adds 1000000 to the mission's 20000
        // points, hence the 1020000 in the data.
        if (reward == Reward.SuperBonus) gm.multiplier = 10;
        var before = gm.player_Score;

        m.Hit(1);
        Assert.Equal(Head + body + "</size>", m.Lcd);
        Assert.Equal(before + points, gm.player_Score);
        Assert.Equal(reward == Reward.ExtraBall, gm.b_ExtraBall);
        Assert.Equal(reward == Reward.BallSaver, gm.b_Ball_Saver);
        if (reward == Reward.BallSaver) Assert.Equal(10f, gm.Timer_Ball_Saver);
        Assert.Equal(reward switch { Reward.Multiplier => 2, Reward.SuperBonus => 12, _ => 1 }, gm.multiplier);
    }

    [Fact]
    public void The_first_reward_flag_set_wins()
    {
        // Three flags compete and the saver is the one paid; a multiplier still at 1 shows that
        // the rewards do not add up.
        var m = OneHitMission(ms => ms.BallSaver = ms.Multiplier = ms.KickBack = true);
        m.Hit(1);
        Assert.True(m.Manager.b_Ball_Saver);
        Assert.Equal(1, m.Manager.multiplier);
        Assert.Equal(Head + "Ball Saver</size>", m.Lcd);
    }

    [Theory]
    [InlineData(false, true)]  // a short list still words the multiplier reward
    [InlineData(true, false)]  // but not the others
    public void A_short_text_list_words_only_the_multiplier_reward_but_every_reward_is_paid(bool extraBall, bool worded)
    {
        var m = OneHitMission(ms =>
        {
            // Entry 0 is the heading and entry 2 the multiplier prefix, so three entries are
            // enough for "Done" and "Mult x2" but hold no wording for the extra ball.
            ms.Mission_Txt = ["Done", "Failed", "Mult x"];
            ms.ExtraBall = extraBall;
            ms.Multiplier = !extraBall;
        });
        // Taken before the hit, because the unworded case must leave the LCD exactly as it was.
        var shown = m.Lcd;
        m.Hit(1);
        Assert.Equal(worded ? "M\n<size= 20>Done\nMult x2</size>" : shown, m.Lcd);
        Assert.Equal(extraBall, m.Manager.b_ExtraBall);
        Assert.Equal(extraBall ? 1 : 2, m.Manager.multiplier);
    }

    [Fact]
    public void An_empty_heading_silences_the_reward_and_random_reward_texts()
    {
        // Edits a copy, so the default texts shared with other missions keep their heading.
        var texts = Mission_Start.DefaultTexts.ToList();
        texts[0] = "";
        foreach (var random in new[] { false, true })
        {
            var m = OneHitMission(ms =>
            {
                ms.Mission_Txt = texts.ToList();
                ms.Random_Bonus = random;
            });
            var before = m.Manager.player_Score;
            m.Hit(1);
            // The group-1 count of the same report stays on show.
            Assert.Equal("M\nMore x 0", m.Lcd);
            // Only the wording is silenced; the mission's 20000 points are still paid, with or
            // without a random reward.
            Assert.True(m.Manager.player_Score >= before + 20000);
        }
    }

    [Fact]
    public void The_random_reward_pays_what_it_draws_and_words_it_over_the_reward_text()
    {
        var m = OneHitMission(ms => ms.Random_Bonus = true);
        var gm = m.Manager;
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Both flags would otherwise stay set from an earlier draw and spoil the comparison
            // with this round's draw.
            gm.b_ExtraBall = false;
            gm.b_Ball_Saver = false;
            var multiplier = gm.multiplier;
            var score = gm.player_Score;

            m.Hit(1);
            var r = m.Mission.tmp_random;
            seen.Add(r);
            Assert.InRange(r, 1, 4);
            Assert.Equal(r == 1, gm.b_ExtraBall);
            Assert.Equal(r == 2, gm.b_Ball_Saver);
            Assert.Equal(r == 3 ? NextMultiplier(multiplier) : multiplier, gm.multiplier);
            // The bonus depends on the multiplier before the hit: both 10 to 12 and 12 to 12 pay
            // it, while 8 to 10 does not.
            var superBonus = r == 3 && multiplier >= 10 ? 1000000 : 0;
            Assert.Equal(score + 20000 + superBonus, gm.player_Score);

            var random = Head + "Random Bonus\n";
            // Uses the multiplier after the hit: a step from 8 to 10 reads "Multiplier x10", a
            // step from 10 to 12 keeps the plain points text.
            var expected = r switch
            {
                1 => random + "Extra Ball</size>",
                2 => random + "Ball Saver</size>",
                3 when gm.multiplier <= 10 => random + "Multiplier x" + gm.multiplier + "</size>",
                3 => Head + "20000 Points</size>", // above x10 no random text: the reward text stays
                _ => random + "20000 Points</size>",
            };
            Assert.Equal(expected, m.Lcd);
        }
        // The 40 hits must draw each value at least once, and a 3 at least six times, since 2, 4,
        // 6, 8, 10, 12 takes six steps.
        Assert.Equal([1, 2, 3, 4], seen.Order());
        Assert.Equal(12, gm.multiplier);
    }

    /// <summary>
    /// Expected ladder: 1, 2, 4, 6, 8, 10, 12, after which it stays at 12.
    /// </summary>
    private static int NextMultiplier(int m) => m == 1 ? 2 : m <= 9 ? m + 2 : 12;

    [Fact]
    public void The_coloured_word_shows_one_letter_per_lane_bright_when_its_lamp_is_lit()
    {
        const string lit = "<color=#FF6400FF>", dark = "<color=#FF640078>", end = "</color>";
        var m = new MissionTable(Kind.Rollover, 4, Kind.Bumper, 1, (ms, _) =>
        {
            ms.Rollover_Type3_Grp_1 = true;
            ms.SpecificText = true;
        });
        // Lanes 1 and 3 light their own lamps, so the first and third letters are bright.
        m.Hit(1, 3);
        Assert.Equal(lit + "W" + end + dark + "o" + end + lit + "r" + end + dark + "d" + end, m.Lcd);

        // A single lane words its lamps instead.
        var single = new MissionTable(Kind.Rollover, 1, Kind.Bumper, 1, (ms, _) =>
        {
            ms.Rollover_No_Order_Grp_1 = true;
            ms.SpecificText = true;
            ms.HowManyTime_Gpr1 = 4;
        }, lamps1: 4);
        // The one lane has four lamps and needs four hits; two hits light the first two letters.
        single.Hit(1, 1);
        Assert.Equal(lit + "W" + end + lit + "o" + end + dark + "r" + end + dark + "d" + end, single.Lcd);

        // Lanes in order light the next lane's letter, the one to run now.
        var ordered = new MissionTable(Kind.Rollover, 4, Kind.Bumper, 1, (ms, _) =>
        {
            ms.Rollover_Order_Grp_1 = true;
            ms.SpecificText = true;
            ms.HowManyTime_Gpr1 = 8;
        });
        // With lanes 1 and 2 done in order, only lane 3's letter is bright; finished lanes go dark
        // again.
        ordered.Hit(1, 2);
        Assert.Equal(dark + "W" + end + dark + "o" + end + lit + "r" + end + dark + "d" + end, ordered.Lcd);
    }
}
