using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The menu: one button per table with a lock overlay on the tables not yet unlocked, the panel that says how to
/// unlock one, the settings panel with the sound and music switches, and the menu music. A table whose scene the
/// game does not have shows its "coming soon" cover instead and cannot be chosen.
/// </summary>
public class MenuScene : Behaviour
{
    /// <summary>The settings panel.</summary>
    public SceneObject? SetPanel;
    /// <summary>Lock overlays: entry i covers the button of table i + 1.</summary>
    public SceneObject?[] ItemsLock = [];
    /// <summary>"Coming soon" covers: entry i covers the button of table i + 1 when the game has no scene for that table.</summary>
    public SceneObject?[] ComingSoon = [];
    /// <summary>[0] the sound-on icon, [1] the sound-off icon.</summary>
    public SceneObject?[] AudioButton = new SceneObject?[2];
    /// <summary>[0] the music-on icon, [1] the music-off icon.</summary>
    public SceneObject?[] MusicButton = new SceneObject?[2];
    /// <summary>The panel that explains how to unlock a table.</summary>
    public SceneObject? LockPanel;
    /// <summary>The text of the unlock panel.</summary>
    public TextLabel? UnlockLabel;
    /// <summary>The cards' name labels: entry i names table i + 1 in the unlock panel's text ("table 3" where missing).</summary>
    public TextLabel?[] TableNames = [];
    /// <summary>The panel that tells why a chosen table did not load.</summary>
    public SceneObject? LoadErrorPanel;
    /// <summary>The text of the load-error panel.</summary>
    public TextLabel? LoadErrorLabel;
    /// <summary>The menu music.</summary>
    public AudioSource? AudioSet;
    /// <summary>The source the click plays on.</summary>
    public AudioSource? AudioSetSound;
    /// <summary>The click.</summary>
    public AudioClip? ClickSound;
    /// <summary>The highest unlocked table, read at scene start.</summary>
    public int LevelNumber;
    /// <summary>The table number of the last level button pressed.</summary>
    public int ClickLevelNumber;
    /// <summary>Every table is playable and no lock overlay is shown; default false.</summary>
    public bool IsDebug;
    /// <summary>The label that shows the best score, or null.</summary>
    public TextLabel? BestScoreLabel;
    /// <summary>The best-score label's text, "{0}" standing for the score; default "BEST SCORE {0}".</summary>
    public string BestScoreFormat = "BEST SCORE {0}";
    /// <summary>High-score labels: entry i shows the top five of table i + 1.</summary>
    public TextLabel?[] HighScoreLabels = [];
    /// <summary>Best-score labels: entry i shows the best game on table i + 1 (its statistics or its high scores, whichever is higher).</summary>
    public TextLabel?[] TableBestLabels = [];
    /// <summary>A card's best-score text, "{0}" standing for the score; default "BEST {0}".</summary>
    public string TableBestFormat = "BEST {0}";
    /// <summary>A card's best-score text before a game was played on its table; default "NO GAMES YET".</summary>
    public string TableBestNone = "NO GAMES YET";
    /// <summary>[0] the practice ball saver's on icon, [1] its off icon.</summary>
    public SceneObject?[] PracticeSaverButton = new SceneObject?[2];

    /// <summary>The labels of the master, effects and music levels ("80 %"), or null.</summary>
    public TextLabel?[] VolumeLabels = new TextLabel?[3];
    /// <summary>The filled parts of the master, effects and music bars (their width follows the level), or null.</summary>
    public UiRect?[] VolumeBars = new UiRect?[3];
    /// <summary>[0] the on icon, [1] the off icon of the colour-blind lamps switch.</summary>
    public SceneObject?[] ColourBlindButton = [];
    /// <summary>[0] the on icon, [1] the off icon of the one-button-per-side switch.</summary>
    public SceneObject?[] OneButtonButton = [];
    /// <summary>The panel of the display settings.</summary>
    public SceneObject? DisplayPanel;
    /// <summary>Value labels of the display choices, each named by its setting's key as the label object's parent name ("WindowMode/Value").</summary>
    public TextLabel?[] ChoiceLabels = [];
    /// <summary>Percent a level moves per press; default 5.</summary>
    public int VolumeStep = 5;

    private static readonly string[] VolumeKeys = [PlayerSettings.MasterVolumeKey, PlayerSettings.EffectsVolumeKey, PlayerSettings.MusicVolumeKey];
    private float[] _barWidths = [];

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        _barWidths = VolumeBars.Select(b => b.IsPresent() ? b.Size.X : 0f).ToArray();
        ShowVolumes();
        // A table chosen here whose scene did not build sent the game back: say why.
        if (Runtime.Scenes.TakeLoadError() is { } error)
        {
            if (LoadErrorLabel.IsPresent()) LoadErrorLabel.Text = Wrap(error, Tall ? 40 : 70);
            Show(LoadErrorPanel, true);
        }
        LevelNumber = GameData.GetLevel();
        if (BestScoreLabel.IsPresent())
            BestScoreLabel.Text = string.Format(CultureInfo.InvariantCulture, BestScoreFormat ?? "{0}", GameData.GetBestScore());
        var highScores = HighScores.Of(Runtime.Store);
        for (var i = 0; i < HighScoreLabels.Length; i++)
            if (HighScoreLabels[i].IsPresent()) HighScoreLabels[i]!.Text = highScores.Lines(TableScene(i + 1));
        if (TableBestLabels.Length > 0)
        {
            var statistics = StatisticsFile.For(Runtime.Store, Log.Write);
            for (var i = 0; i < TableBestLabels.Length; i++)
            {
                if (!TableBestLabels[i].IsPresent()) continue;
                var table = TableScene(i + 1);
                var top = highScores.Table(table);
                var best = Math.Max(statistics.Of(table).BestScore, top.Count > 0 ? top[0].Score : 0);
                TableBestLabels[i]!.Text = best > 0
                    ? string.Format(CultureInfo.InvariantCulture, TableBestFormat ?? "{0}", best)
                    : TableBestNone ?? "";
            }
        }
        if (!IsDebug)
            for (var i = 0; i < ItemsLock.Length; i++)
                if (i >= LevelNumber) Show(ItemsLock[i], true);

        // A table the game has no scene for is covered as "coming soon": unlocking it would lead nowhere.
        for (var i = 0; i < ComingSoon.Length; i++)
        {
            if (HasTable(i + 1)) continue;
            Show(ComingSoon[i], true);
            if (i < ItemsLock.Length) Show(ItemsLock[i], false);
        }

        if (!AudioSet.IsPresent()) return;
        if (GameData.GetMusic() != 0) AudioSet.Stop();
        else AudioSet.Play();
    }

    /// <summary>A level button: <paramref name="button"/> is the table number in decimal. Loads that table when it is unlocked (or in debug) and the game has it.</summary>
    public void GoToPlayScene(string button) => GoToTable(button, practice: false);

    /// <summary>A card's practice button: <paramref name="button"/> is the table number in decimal. Loads that table for practice when it could be played.</summary>
    public void GoToPracticeScene(string button) => GoToTable(button, practice: true);

    private void GoToTable(string button, bool practice)
    {
        if (!TryParse(button, out var n)) return;
        ClickLevelNumber = n;
        if (!IsDebug && ClickLevelNumber > LevelNumber) return;
        if (!HasTable(ClickLevelNumber)) return;
        playGameSound();
        GameData.SetCurrentLevel(ClickLevelNumber);
        GameData.SetPracticeTable(practice ? ClickLevelNumber : 0);
        Runtime.Scenes.Load(TableScene(ClickLevelNumber));
    }

    /// <summary>
    /// A lock overlay: <paramref name="button"/> (in decimal) is the table whose game unlocks the next one; shows the
    /// panel that says in words what score on which table unlocks which, e.g. "Score more than 12,000 on Neon Orbit to
    /// unlock Magma Forge".
    /// </summary>
    public void ClickLockButton(string button)
    {
        if (!TryParse(button, out var n)) return;
        playGameSound();
        if (UnlockLabel.IsPresent()) UnlockLabel.Text = Wrap(UnlockText(n), Tall ? 34 : 60);
        Show(LockPanel, true);
    }

    /// <summary>What unlocks the table after table <paramref name="table"/>: the score to beat there and both tables' names.</summary>
    public string UnlockText(int table)
    {
        var score = (long)GameData.LevelScore + 2000L * table;
        return "Score more than " + score.ToString("N0", CultureInfo.InvariantCulture) + " on " + TableName(table)
            + " to unlock " + TableName(table + 1);
    }

    /// <summary>Table <paramref name="table"/>'s name as its card shows it, in title case ("NEON ORBIT" is "Neon Orbit").</summary>
    private string TableName(int table)
    {
        var label = table >= 1 && table <= TableNames.Length ? TableNames[table - 1] : null;
        var name = label.IsPresent() ? label!.Text?.Trim() : null;
        if (string.IsNullOrEmpty(name)) return "table " + table.ToString(CultureInfo.InvariantCulture);
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(name.ToLowerInvariant());
    }

    /// <summary>Hides the unlock panel.</summary>
    public void CloseLockPanel() => Show(LockPanel, false);

    /// <summary>Hides the load-error panel.</summary>
    public void CloseLoadErrorPanel() => Show(LoadErrorPanel, false);

    /// <summary>Breaks <paramref name="text"/> into lines of at most about <paramref name="width"/> characters, at spaces.</summary>
    /// <summary>The window is taller than wide: its dialogs are narrower (their portrait layout), so their messages break into shorter lines.</summary>
    private bool Tall => Input.ScreenWidth < Input.ScreenHeight;

    internal static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>Opens the settings panel with the icons of the current switches.</summary>
    public void ShowSetPanel()
    {
        playGameSound();
        Show(SetPanel, true);
        ShowSwitch(AudioButton, GameData.GetAudio() == 0);
        ShowSwitch(MusicButton, GameData.GetMusic() == 0);
        ShowSwitch(PracticeSaverButton, GameData.IsPracticeBallSaverOn());
        ShowSwitch(ColourBlindButton, PlayerSettings.ColourBlindLamps(Runtime));
        ShowSwitch(OneButtonButton, PlayerSettings.OneButtonPlay(Runtime));
    }

    /// <summary>Opens the display settings (over the settings panel).</summary>
    public void ShowDisplayPanel()
    {
        playGameSound();
        Show(DisplayPanel, true);
        ShowChoices();
    }

    /// <summary>Closes the display settings.</summary>
    public void CloseDisplayPanel()
    {
        playGameSound();
        Show(DisplayPanel, false);
    }

    /// <summary>The next choice of the display setting named <paramref name="key"/> ("WindowMode", "Resolution"…); the window applies it at once where it can.</summary>
    public void NextChoice(string key) => StepChoice(key, 1);

    /// <summary>The previous choice of the display setting named <paramref name="key"/>.</summary>
    public void PreviousChoice(string key) => StepChoice(key, -1);

    private void StepChoice(string key, int by)
    {
        if (key is null || !PlayerSettings.Choices.ContainsKey(key)) return;
        playGameSound();
        PlayerSettings.StepChoice(PlayerSettings.Of(Runtime), key, by);
        ShowChoices();
    }

    private void ShowChoices()
    {
        foreach (var label in ChoiceLabels)
        {
            if (!label.IsPresent() || label.Owner.Transform.Parent?.Owner.Name is not { } key) continue;
            if (PlayerSettings.Choices.TryGetValue(key, out var names))
                label.Text = names[PlayerSettings.GetChoice(PlayerSettings.Of(Runtime), key)];
        }
    }

    /// <summary>Switches the colour-blind lamp palette (with the ring round lit lamps) on or off for every table.</summary>
    public void SetColourBlindLamps()
    {
        playGameSound();
        var on = !PlayerSettings.ColourBlindLamps(Runtime);
        PlayerSettings.Of(Runtime).SetInt(PlayerSettings.ColourBlindLampsKey, on ? 1 : 0);
        ShowSwitch(ColourBlindButton, on);
    }

    /// <summary>Switches one-button-per-side play (either flipper button, held, pulls the plunger and starts a game) on or off.</summary>
    public void SetOneButtonPlay()
    {
        playGameSound();
        var on = !PlayerSettings.OneButtonPlay(Runtime);
        PlayerSettings.Of(Runtime).SetInt(PlayerSettings.OneButtonPlayKey, on ? 1 : 0);
        ShowSwitch(OneButtonButton, on);
    }

    /// <summary>Toggles whether practice games keep the ball saver on.</summary>
    public void SetPracticeBallSaver()
    {
        playGameSound();
        var on = !GameData.IsPracticeBallSaverOn();
        GameData.SetPracticeBallSaver(on);
        ShowSwitch(PracticeSaverButton, on);
    }

    /// <summary>Closes the settings panel.</summary>
    public void CloseSetPanel()
    {
        playGameSound();
        Show(SetPanel, false);
    }

    /// <summary>Toggles the sound switch (the click obeys the setting as it was).</summary>
    public void SetAudio()
    {
        playGameSound();
        if (GameData.GetAudio() != 0)
        {
            GameData.SetAudio(0);
            ShowSwitch(AudioButton, on: true);
        }
        else
        {
            GameData.SetAudio(1);
            ShowSwitch(AudioButton, on: false);
        }
    }

    /// <summary>Toggles the music switch and starts or stops the menu music.</summary>
    public void SetMusic()
    {
        playGameSound();
        if (GameData.GetMusic() != 0)
        {
            GameData.SetMusic(0);
            ShowSwitch(MusicButton, on: true);
            if (AudioSet.IsPresent()) AudioSet.Play();
        }
        else
        {
            GameData.SetMusic(1);
            ShowSwitch(MusicButton, on: false);
            if (AudioSet.IsPresent()) AudioSet.Stop();
        }
    }

    /// <summary>Raises a level by <see cref="VolumeStep"/>: <paramref name="which"/> is "master", "effects" or "music".</summary>
    public void VolumeUp(string which) => MoveVolume(which, VolumeStep);

    /// <summary>Lowers a level by <see cref="VolumeStep"/>: <paramref name="which"/> is "master", "effects" or "music".</summary>
    public void VolumeDown(string which) => MoveVolume(which, -VolumeStep);

    /// <summary>Moves a level, applies it at once and plays something at the new level to try it.</summary>
    private void MoveVolume(string which, int by)
    {
        var i = Array.IndexOf(["master", "effects", "music"], which?.Trim().ToLowerInvariant());
        if (i < 0) return;
        var settings = PlayerSettings.Of(Runtime);
        PlayerSettings.SetPercent(settings, VolumeKeys[i], PlayerSettings.GetPercent(settings, VolumeKeys[i]) + by);
        PlayerSettings.Apply(Runtime);
        ShowVolumes();
        // The music level is heard on the music itself (when it is on); the others on the click.
        if (i != 2 || GameData.GetMusic() != 0) playGameSound();
    }

    private void ShowVolumes()
    {
        for (var i = 0; i < VolumeKeys.Length; i++)
        {
            var percent = PlayerSettings.GetPercent(PlayerSettings.Of(Runtime), VolumeKeys[i]);
            if (i < VolumeLabels.Length && VolumeLabels[i].IsPresent())
                VolumeLabels[i]!.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
            if (i < VolumeBars.Length && VolumeBars[i] is { } bar && bar.IsPresent() && i < _barWidths.Length)
            {
                var full = _barWidths[i];
                var w = full * percent / 100f;
                bar.Size = new System.Numerics.Vector2(w, bar.Size.Y);
                bar.Offset = new System.Numerics.Vector2(-full / 2f + w / 2f, bar.Offset.Y);
            }
        }
    }

    /// <summary>The click: plays <see cref="ClickSound"/> once when the sound is on.</summary>
    public void playGameSound()
    {
        if (GameData.GetAudio() != 0 || ClickSound is null || !AudioSetSound.IsPresent()) return;
        AudioSetSound.PlayOneShot(ClickSound);
    }

    /// <summary>True when the game has a scene for table <paramref name="n"/>.</summary>
    private bool HasTable(int n) => n >= 1 && Runtime.Scenes.Exists(TableScene(n));

    private static string TableScene(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);

    private static bool TryParse(string? text, out int n) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out n);

    /// <summary>[0] shown and [1] hidden when <paramref name="on"/>, the other way round when not.</summary>
    private static void ShowSwitch(SceneObject?[] icons, bool on)
    {
        if (icons.Length > 0) Show(icons[0], on);
        if (icons.Length > 1) Show(icons[1], !on);
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o.IsPresent()) o.SetActive(shown);
    }
}
