using System.Text;
using Pinball.Engine;

namespace Pinball.Game;

// The mission's texts (its own list, so every table words them freely), the reward text, the random reward and
// the coloured word of the lane missions.
public partial class Mission_Start
{
    // ----- Rewards of a completion
    /// <summary>Points added at every completion, whatever the reward; default 20000.</summary>
    public int Points = 20000;
    /// <summary>Completion pays a random reward instead of the configured one; default false.</summary>
    public bool Random_Bonus;
    /// <summary>Last random reward drawn, 1 to 4.</summary>
    public int tmp_random;
    /// <summary>Reward: extra ball; default false.</summary>
    public bool ExtraBall;
    /// <summary>Reward: ball saver; default false.</summary>
    public bool BallSaver;
    /// <summary>Ball-saver time of the ball-saver reward, seconds; default 10.</summary>
    public int BallSaverDuration = 10;
    /// <summary>Reward: one multiplier step; default false.</summary>
    public bool Multiplier;
    /// <summary>Reward: open the kickback; default false.</summary>
    public bool KickBack;

    /// <summary>Body of a reward text: a line break, then this size tag.</summary>
    public const string SizeTag = "\n<size= 20>";
    /// <summary>End of the body of a reward text.</summary>
    public const string SizeEnd = "</size>";
    /// <summary>Colour of a lit letter of the coloured word (opaque orange).</summary>
    public const string LitColor = "<color=#FF6400FF>";
    /// <summary>Colour of a dark letter of the coloured word (the same orange, faded).</summary>
    public const string DarkColor = "<color=#FF640078>";
    /// <summary>End of a coloured letter.</summary>
    public const string ColorEnd = "</color>";

    /// <summary>The default texts, by index.</summary>
    public static IReadOnlyList<string> DefaultTexts { get; } =
    [
        "Mission Complete", // 0  heading of the reward texts
        "Mission Failed",   // 1  failure, end of the mission multiball
        "Multiplier x",     // 2  multiplier reward up to x10
        "Super Bonus",      // 3  multiplier reward beyond x10
        "More x ",          // 4  group-1 count
        "More x ",          // 5  group-2 count
        "Random Bonus",     // 6  second line of the random reward
        "Extra Ball",       // 7
        "Ball Saver",       // 8
        " Points",          // 9  points reward
        "Kickback open",    // 10
        "Word",             // 11 coloured word of lane type 3
        "Jackpot",          // 12
        "Mission Start",    // 13
    ];

    /// <summary>Replaces the mission's texts with the 14 default texts.</summary>
    public void newTxtArray() => Mission_Txt = DefaultTexts.ToList();

    /// <summary>Entry <paramref name="i"/> when the list has more than <paramref name="moreThan"/> entries and the entry is not empty.</summary>
    private string? TxtIfMoreThan(int moreThan, int i) => Mission_Txt.Count > moreThan ? Txt(i) : null;

    /// <summary>Shows the reward text of the configured reward (the points reward when none is set), for 3 s.</summary>
    public void Bonus_text()
    {
        var heading = TxtIfMoreThan(10, 0);
        string? body;
        if (ExtraBall) body = TxtIfMoreThan(10, 7);
        else if (BallSaver) body = TxtIfMoreThan(10, 8);
        else if (Multiplier && gameManager!.multiplier <= 10)
        {
            heading = TxtIfMoreThan(2, 0);
            body = TxtIfMoreThan(2, 2) is { } x ? x + Num(gameManager.multiplier) : null;
        }
        else if (Multiplier)
        {
            heading = TxtIfMoreThan(3, 0);
            body = TxtIfMoreThan(3, 3) is { } super ? super + " " + Num(gameManager!.Mulitplier_SuperBonus) : null;
        }
        else if (KickBack) body = TxtIfMoreThan(10, 10);
        else body = TxtIfMoreThan(10, 9) is { } points ? Num(Points) + points : null;

        if (heading is null || body is null) return;
        Show(Title + SizeTag + heading + "\n" + body + SizeEnd);
    }

    /// <summary>
    /// Draws a reward on the rules stream (1 extra ball, 2 ball saver, 3 multiplier, 4 points alone), pays it,
    /// completes the mission, then shows the random-reward text over the reward text.
    /// </summary>
    public void F_Random_Bonus()
    {
        var r = Random.Range(1, 5);
        tmp_random = r;
        string? y;
        switch (r)
        {
            case 1:
                gameManager!.F_Mode_ExtraBall();
                Mission_Complete();
                y = TxtIfMoreThan(10, 7);
                break;
            case 2:
                gameManager!.F_Mode_Ball_Saver_On(BallSaverDuration);
                Mission_Complete();
                y = TxtIfMoreThan(10, 8);
                break;
            case 3:
                gameManager!.F_Multiplier();
                Mission_Complete();
                y = gameManager.multiplier <= 10 && TxtIfMoreThan(6, 2) is { } x ? x + Num(gameManager.multiplier) : null;
                break;
            default:
                Mission_Complete();
                y = TxtIfMoreThan(10, 9) is { } points ? Num(Points) + points : null;
                break;
        }

        var moreThan = r == 3 ? 6 : 10;
        if (y is null || TxtIfMoreThan(moreThan, 0) is not { } heading || TxtIfMoreThan(moreThan, 6) is not { } random) return;
        Show(Title + SizeTag + heading + "\n" + random + "\n" + y + SizeEnd);
    }

    /// <summary>
    /// Shows the coloured word, without title: one letter of entry 11 per group-1 lane (or, for a single lane, per
    /// group-1 lamp), bright when its lamp is lit and faded when dark.
    /// </summary>
    public void Txt_Rollover_type_3()
    {
        if (Mission_Txt.Count <= 11) return;
        var word = Mission_Txt[11] ?? "";
        int positions;
        if (N1 >= 2 && word.Length > 0) positions = N1;
        else if (N1 == 1) positions = L1;
        else return;
        // A word shorter than the positions shows the letters it has.
        if (word.Length == 0) return;

        var text = new StringBuilder();
        for (var k = 0; k < positions && k < word.Length; k++)
        {
            var lit = k < arr_led_State.Count && arr_led_State[k] != 0;
            text.Append(lit ? LitColor : DarkColor).Append(word[k]).Append(ColorEnd);
        }
        Show(text.ToString());
    }
}
