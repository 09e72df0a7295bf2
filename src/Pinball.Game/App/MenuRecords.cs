using System.Globalization;
using System.Text;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The menu's records panel: the statistics of every table side by side (games, balls, average and best score,
/// longest ball, missions started and completed, multiballs, extra balls, tilts), or the replays kept in the data
/// folder, newest first (table, final score, date). The panel's text stands in <see cref="Columns"/>: the first
/// holds the row names, the others one table or one field each.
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
    /// <summary>Tables shown in the statistics; default 3.</summary>
    public int Tables = 3;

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
        Open("STATISTICS", columns);
    }

    /// <summary>Opens the panel on the replays kept, newest first.</summary>
    public void ShowReplays()
    {
        var table = new StringBuilder("TABLE");
        var score = new StringBuilder("SCORE");
        var date = new StringBuilder("DATE");
        var listed = 0;
        if (Runtime.Store.Folder is { } folder)
        {
            foreach (var (path, _, _) in ReplayLibrary.Files(Path.Combine(folder, ReplayRecorder.FolderName)))
            {
                if (listed == ListedReplays) break;
                Replay r;
                try { r = Replay.Load(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { continue; }
                var number = TableScenes.Number(r.Table);
                table.Append('\n').Append(number is { } n ? "TABLE " + N(n) : r.Table);
                score.Append('\n').Append(N(r.Score));
                date.Append('\n').Append(r.Date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
                listed++;
            }
        }
        if (listed == 0) table.Append("\nNO REPLAYS YET: EVERY GAME YOU PLAY IS KEPT HERE");
        Open("REPLAYS", [table.ToString(), score.ToString(), date.ToString()]);
    }

    /// <summary>Closes the panel.</summary>
    public void CloseRecords()
    {
        if (Panel.IsPresent()) Panel.SetActive(false);
    }

    private void Open(string title, List<string> columns)
    {
        if (Title.IsPresent()) Title.Text = title;
        for (var i = 0; i < Columns.Length; i++)
            if (Columns[i].IsPresent()) Columns[i]!.Text = i < columns.Count ? columns[i] : "";
        if (Panel.IsPresent()) Panel.SetActive(true);
    }

    private static string N(long v) => v.ToString("N0", CultureInfo.InvariantCulture);

    private static string Duration(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):D2}");
}
