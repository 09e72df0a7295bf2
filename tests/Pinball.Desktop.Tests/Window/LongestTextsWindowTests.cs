using System.Text.RegularExpressions;
using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;
using Raylib_cs;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// Every table's longest display texts, forced rather than waited for: the bonus page with a four-digit hit count,
/// a five-digit base and the top multiplier, the total at the score cap, each mission's texts with its title and a
/// large number, and each mission's longest three texts stacked as a reward page. Each is fitted to the table's
/// display as play fits it (below the score's top line when the score stands beside it) with the real fonts, in a
/// window, and its drawn box must lie inside the panel at a readable size.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class LongestTextsWindowTests
{
    private readonly GameWindow _window;

    public LongestTextsWindowTests(GameWindow window) => _window = window;

    /// <summary>Smallest letter height, in dots, that still reads on the display (its 5 × 7 font).</summary>
    private const float Readable = DotMatrixPanels.SmallestDots;

    [Fact]
    public void The_longest_texts_of_every_table_fit_its_display()
    {
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        var tables = content.BuildList.Where(n => Regex.IsMatch(n, @"^Level\d+$")).ToList();
        Assert.NotEmpty(tables);

        var problems = new List<string>();
        var checkedTexts = 0;
        // The window library reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone.
        Assert.Equal(0, setenv("DISPLAY", _window.Display, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(160, 90, "Display texts");
        Assert.True(Raylib.IsWindowReady(), "No window opened.");
        try
        {
            using var fonts = new FontLibrary(content.Root);
            using var panels = new DotMatrixPanels(fonts, new EngineLog());
            foreach (var table in tables)
            {
                var scene = Load(table);
                var manager = scene.FindPart<Manager_Game>()!;
                var main = scene.Find("Label_Score")!.Get<TextLabel>()!;
                var panel = main.Panel!;
                var top = scene.Find("Label_Player")?.Get<TextLabel>() ?? main;
                foreach (var (text, asPlayed) in LongestTexts(scene, manager))
                {
                    checkedTexts++;
                    var beside = LCD_Screen.ScoreBeside(text);
                    main.PanelClearTop = beside ? LCD_Screen.TopLineRows : 0f;
                    var fit = panels.Fit(main, text, panel);
                    var b = fit.Box;
                    var where = $"{table}: \"{text.Replace("\n", "\\n")}\" drawn at ({b.X:0.#}, {b.Y:0.#}) {b.Width:0.#} x {b.Height:0.#}, size {fit.Size:0.#}";
                    if (b.X < 0f || b.X + b.Width > panel.Columns + 0.01f || b.Y < main.PanelClearTop || b.Y + b.Height > panel.Rows + 0.01f)
                        problems.Add($"{where}: outside the {panel.Columns} x {panel.Rows} panel{(beside ? $" below its {LCD_Screen.TopLineRows}-row score line" : "")}");
                    if (fit.Size < Readable) problems.Add($"{where}: smaller than {Readable} dots");
                    if (asPlayed) PixelFontWhole(fit, where, problems);
                }
                // The strip under the display that names the table a game unlocks.
                if (scene.Find("Label_Unlock")?.Get<TextLabel>() is { Panel: { } strip } unlock)
                {
                    var fit = panels.Fit(unlock, unlock.Text, strip);
                    PixelFontWhole(fit, $"{table}: the unlock strip's \"{unlock.Text}\" on {strip.Columns} x {strip.Rows} dots", problems);
                }
                // A mission's coloured word takes the room of its letters alone, as the display draws them.
                foreach (var mission in scene.FindAllParts<Mission_Start>().Where(m => m.Mission_Txt.Count > 11 && !string.IsNullOrEmpty(m.Mission_Txt[11])))
                {
                    var word = mission.Mission_Txt[11];
                    var tagged = string.Concat(word.Select((c, k) => (k % 2 == 0 ? Mission_Start.LitColor : Mission_Start.DarkColor) + c + Mission_Start.ColorEnd));
                    var (plain, coloured) = (panels.Fit(main, word, panel), panels.Fit(main, tagged, panel));
                    if (coloured.Text != plain.Text || MathF.Abs(coloured.Box.X - plain.Box.X) + MathF.Abs(coloured.Box.Y - plain.Box.Y) + MathF.Abs(coloured.Box.Width - plain.Box.Width) + MathF.Abs(coloured.Box.Height - plain.Box.Height) > 0.01f || coloured.Size != plain.Size)
                        problems.Add($"{table}: the coloured word \"{word}\" fits as \"{coloured.Text}\" {coloured.Box.Width:0.#} x {coloured.Box.Height:0.#} at size {coloured.Size:0.#}, not as its letters ({plain.Box.Width:0.#} x {plain.Box.Height:0.#}, size {plain.Size:0.#})");
                }
                // The score at its cap on the top line stays within the rows the message leaves it.
                var score = panels.Fit(top, Manager_Game.ScoreCap.ToString(System.Globalization.CultureInfo.InvariantCulture), panel).Box;
                if (score.Y + score.Height > LCD_Screen.TopLineRows + 0.01f || score.X + score.Width > panel.Columns)
                    problems.Add($"{table}: the score at its cap takes ({score.X:0.#}, {score.Y:0.#}) {score.Width:0.#} x {score.Height:0.#}, past the top line");
            }
        }
        finally { Raylib.CloseWindow(); }

        Assert.True(checkedTexts > 10 * tables.Count, $"Only {checkedTexts} texts were built for {tables.Count} tables.");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The small letters come from a pixel font, each letter a cell of whole dots: drawn at a fraction of its cell,
    /// rows and columns of dots drop out and letters break up ("TABLE" reads "TNOLC").
    /// </summary>
    private static void PixelFontWhole(DotMatrixPanels.PanelText fit, string where, List<string> problems)
    {
        var pixel = Raylib.GetFontDefault();
        foreach (var run in fit.Lines.SelectMany(l => l.Runs))
            if (run.Font.Texture.Id == pixel.Texture.Id && MathF.Abs(run.Size / pixel.BaseSize - MathF.Round(run.Size / pixel.BaseSize)) > 0.001f)
                problems.Add($"{where}: \"{run.Text}\" in the pixel font at {run.Size:0.##} dots, not a whole multiple of its {pixel.BaseSize}-dot cell");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private static Scene Load(string table)
    {
        var runtime = new Runtime(seed: 1) { Store = KeyValueStore.InMemory() };
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        content.RegisterAssembly(typeof(Manager_Game).Assembly);
        content.Attach(runtime);
        TableScenes.ChooseIfTable(table);
        return runtime.LoadNow(table);
    }

    /// <summary>
    /// The longest pages the table can show, built from its own texts: each mission text also with a six-digit number
    /// after it, which must fit; the pages as play builds them (a count of two digits, the mission's own jackpot) must
    /// also draw the dot font in whole cells.
    /// </summary>
    private static IEnumerable<(string Text, bool AsPlayed)> LongestTexts(Scene scene, Manager_Game manager)
    {
        manager.tmp_BONUS_Global_Hit_Counter = 9999;
        manager.Bonus_Base = 99_999;
        manager.tmp_Multiplier = 12;
        yield return (manager.BonusText(), true);
        if (manager.Txt_Game.Length > 8) yield return (manager.Txt_Game[8] + "\n" + Manager_Game.ScoreCap, true);
        foreach (var t in manager.Txt_Game) if (!string.IsNullOrEmpty(t)) yield return (t, true);

        foreach (var mission in scene.FindAllParts<Mission_Start>())
        {
            var title = mission.Mission_Txt_name ?? "";
            var texts = mission.Mission_Txt.Where(t => !string.IsNullOrEmpty(t)).ToList();
            foreach (var t in texts)
            {
                yield return (title + "\n" + t + " : " + 999_999, false);
                yield return (title + "\n" + t + 99, true);
            }
            if (mission.Mission_Txt.Count > 12 && !string.IsNullOrEmpty(mission.Mission_Txt[12]))
                yield return (title + "\n" + mission.Mission_Txt[12] + " : " + mission.JackpotPoints.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), true);
            var longest = texts.OrderByDescending(t => t.Length).Take(3).ToList();
            if (longest.Count == 3)
                yield return (title + Mission_Start.SizeTag + longest[0] + "\n" + longest[1] + "\n" + longest[2] + " " + 999_999 + Mission_Start.SizeEnd, true);
        }
    }
}
