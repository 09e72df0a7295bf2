using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

// The table's high scores: a game that enters them asks for the player's initials at game over, the attract mode shows
// them between its texts; a practice game never enters them.
public partial class Manager_Game
{
    /// <summary>The initials entry of the table's interface, found at scene start; none leaves the high scores unasked.</summary>
    public Initials_Entry? initialsEntry;
    /// <summary>The attract mode's high-score text, "{0}" the place, "{1}" the initials, "{2}" the score; default "HIGH SCORE #{0}\n{1} {2}".</summary>
    public string HighScoreText = "HIGH SCORE #{0}\n{1} {2}";

    private bool wasEnteringInitials;

    /// <summary>True while the player enters initials after a game.</summary>
    public bool EnteringInitials => initialsEntry.IsPresent() && initialsEntry.Active;

    /// <summary>Game over: the initials are asked when the final score enters the table's high scores.</summary>
    private void AskInitials()
    {
        if (Practice || !initialsEntry.IsPresent()) return;
        wasEnteringInitials = initialsEntry.Begin(Scene.Name, player_Score, Gui_Txt_Score);
    }

    /// <summary>After the entry the LCD shows the place taken for a while.</summary>
    private void InitialsEntryEnded()
    {
        if (!wasEnteringInitials || EnteringInitials) return;
        wasEnteringInitials = false;
        if (initialsEntry.IsPresent() && initialsEntry.Place > 0)
            Add_Info_To_Array(HighScoreLine(initialsEntry.Place, initialsEntry.Initials, player_Score), 3f);
    }

    private string HighScoreLine(int place, string initials, int score) =>
        string.Format(CultureInfo.InvariantCulture, HighScoreText ?? "{0} {1} {2}", place, initials, score);

    /// <summary>
    /// The attract mode's texts in turn: the best score, each of the table's high scores, then <c>Txt_Game[4]</c>
    /// ("INSERT COIN").
    /// </summary>
    private string AttractText()
    {
        var table = HighScores.Of(Runtime.Store).Table(Scene.Name);
        var cycle = table.Count + 2;
        var n = count_LCD % cycle;
        count_LCD = (n + 1) % cycle;
        if (n == 0) return Txt_Game[16] + "\n" + GameData.GetBestScore();
        if (n <= table.Count) return HighScoreLine(n, table[n - 1].Initials, table[n - 1].Score);
        return Txt_Game[4];
    }
}
