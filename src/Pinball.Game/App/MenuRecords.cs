using System.Globalization;
using System.Text;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The menu's records panel: the statistics of every table side by side (games, balls, average and best score,
/// longest ball, missions started and completed, multiballs, extra balls, tilts), or the replays kept in the data
/// folder, newest first (table, final score, date). The statistics stand in <see cref="Columns"/>: the first holds
/// the row names, the others one table each. The replays stand one to a row of <see cref="ReplayRows"/>, buttons
/// (keys, pad or mouse) that play the replay in the game; one that cannot be played (its table's data changed) says
/// why in <see cref="Message"/> instead.
/// </summary>
public class MenuRecords : Behaviour
{
    /// <summary>Most replays listed.</summary>
    public const int ListedReplays = 10;

    /// <summary>The panel.</summary>
    public SceneObject? Panel;
    /// <summary>Its title.</summary>
    public TextLabel? Title;
    /// <summary>Its columns of text, left to right.</summary>
    public TextLabel?[] Columns = [];
    /// <summary>The replay rows, top to bottom: buttons with the labels "Table", "Score" and "Date" as children.</summary>
    public SceneObject?[] ReplayRows = [];
    /// <summary>The replay list's column heads, shown with the rows.</summary>
    public SceneObject? ReplayHeader;
    /// <summary>The line that tells why a replay chosen is not played.</summary>
    public TextLabel? Message;
    /// <summary>
    /// The row names again, beside the second half of the tables: a tall window shows the statistics in two blocks, one
    /// above the other (their places are the columns' portrait layout); empty in a wide one and for the replays.
    /// </summary>
    public TextLabel? SecondNames;
    /// <summary>Tables shown in the statistics; default 3.</summary>
    public int Tables = 3;

    private readonly List<string> _listed = new();

    private static readonly string[] Rows =
        ["", "GAMES", "BALLS", "AVERAGE SCORE", "BEST SCORE", "LONGEST BALL", "MISSIONS STARTED", "MISSIONS COMPLETED", "MULTIBALLS", "EXTRA BALLS", "TILTS"];

    /// <summary>Opens the panel on the statistics of every table.</summary>
    public void ShowStatistics()
    {
        var file = StatisticsFile.For(Runtime.Store, Log.Write);
        var columns = new List<string> { string.Join('\n', Rows) };
        for (var t = 1; t <= Tables; t++)
        {
            var s = file.Of(TableScenes.SceneName(t));
            columns.Add(string.Join('\n',
                "TABLE " + N(t), N(s.Games), N(s.Balls), N((long)Math.Round(s.AverageScore)), N(s.BestScore), Duration(s.LongestBallSeconds),
                N(s.MissionsStarted), N(s.MissionsCompleted), N(s.Multiballs), N(s.ExtraBalls), N(s.Tilts)));
        }
        ShowRows(0);
        Open("STATISTICS", columns);
        if (SecondNames.IsPresent() && Input.ScreenWidth < Input.ScreenHeight) SecondNames.Text = columns[0];
    }

    /// <summary>Opens the panel on the replays kept, newest first, the newest one selected.</summary>
    public void ShowReplays()
    {
        _listed.Clear();
        if (Runtime.Store.Folder is { } folder)
        {
            foreach (var (path, _, _) in ReplayLibrary.Files(Path.Combine(folder, ReplayRecorder.FolderName)))
            {
                if (_listed.Count == Math.Min(ListedReplays, ReplayRows.Length)) break;
                Replay r;
                try { r = Replay.Load(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { continue; }
                var row = ReplayRows[_listed.Count]!;
                SetText(row, "Table", TableScenes.Title(r.Table));
                SetText(row, "Score", N(r.Score));
                SetText(row, "Date", r.Date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
                _listed.Add(path);
            }
        }
        ShowRows(_listed.Count);
        Open("REPLAYS", [_listed.Count == 0 ? "\nNO REPLAYS YET: EVERY GAME YOU PLAY IS KEPT HERE" : ""]);
        if (_listed.Count > 0 && Scene.FindPart<UiSelection>() is { } selection) selection.Selected = ReplayRows[0];
    }

    /// <summary>A replay row chosen: plays replay <paramref name="index"/> (in decimal, 0 the newest) in the game, or says why not.</summary>
    public void PlayReplay(string index)
    {
        if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= _listed.Count) return;
        var problem = GameBoot.Of(Runtime) is { } boot ? boot.PlayReplay(_listed[i]) : "Replays are watched in the game's window.";
        if (Message.IsPresent()) Message.Text = problem is null ? "" : MenuScene.Wrap(problem.ToUpperInvariant(), Input.ScreenWidth < Input.ScreenHeight ? 44 : 70);
    }

    private void ShowRows(int shown)
    {
        for (var i = 0; i < ReplayRows.Length; i++)
            if (ReplayRows[i].IsPresent()) ReplayRows[i]!.SetActive(i < shown);
        if (ReplayHeader.IsPresent()) ReplayHeader.SetActive(shown > 0);
        if (Message.IsPresent()) Message.Text = "";
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.Owner.Get<TextLabel>() is { } label) label.Text = text;
    }

    /// <summary>Closes the panel.</summary>
    public void CloseRecords()
    {
        if (Panel.IsPresent()) Panel.SetActive(false);
    }

    private void Open(string title, List<string> columns)
    {
        if (Title.IsPresent()) Title.Text = title;
        if (SecondNames.IsPresent()) SecondNames.Text = "";
        for (var i = 0; i < Columns.Length; i++)
            if (Columns[i].IsPresent()) Columns[i]!.Text = i < columns.Count ? columns[i] : "";
        if (Panel.IsPresent()) Panel.SetActive(true);
    }

    private static string N(long v) => v.ToString("N0", CultureInfo.InvariantCulture);

    private static string Duration(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):D2}");
}
