using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The menu's other buttons: play the table last chosen, rate the game, open its store page, share, a rewarded
/// ad, and quit (the desktop has no back button). At scene start it resets the ball reward and writes the chosen
/// table's number on the play button.
/// </summary>
public class MenuSet : Behaviour
{
    /// <summary>The source the click plays on.</summary>
    public AudioSource? AudioSetSound;
    /// <summary>The click.</summary>
    public AudioClip? ClickSound;
    /// <summary>
    /// The game's store page: a web address, or a file of the game's folder; "{0}" stands for the application's
    /// identifier (its <c>id</c> on a store's details link). Default "README.md".
    /// </summary>
    public string StoreLink = "README.md";
    /// <summary>The play button's text, or null.</summary>
    public TextLabel? StartLabel;
    /// <summary>The play button's text, "{0}" standing for the chosen table's number; default "PLAY TABLE {0}".</summary>
    public string StartLabelFormat = "PLAY TABLE {0}";

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        Runtime.Store.SetInt(GameData.RewardBallKey, 0);
        if (StartLabel.IsPresent())
            StartLabel.Text = string.Format(CultureInfo.InvariantCulture, StartLabelFormat ?? "{0}", PlayTable());
    }

    /// <summary>Loads the table last chosen ("CurrentPlayLevel"); table 1 when that one is locked or the game has no scene for it.</summary>
    public void StartGame()
    {
        var table = PlayTable();
        var scene = TableScene(table);
        if (!Runtime.Scenes.Exists(scene)) return;
        // The table loaded becomes the chosen one, also when the choice fell back to table 1: the table reads its
        // own number from it (ball colour, unlock).
        GameData.SetCurrentLevel(table);
        GameData.SetPracticeTable(0);
        Runtime.Scenes.Load(scene);
    }

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => OpenStorePage();

    /// <summary>Opens the game's store page.</summary>
    public void Leader() => OpenStorePage();

    /// <summary>The click only.</summary>
    public void Share() => PlayClick();

    /// <summary>The click only.</summary>
    public void ShowRewardedAd() => PlayClick();

    /// <summary>Quits the game.</summary>
    public void Quit()
    {
        PlayClick();
        Runtime.Application.Quit();
    }

    /// <summary>
    /// The table the play button loads: the stored choice when it is unlocked (or the menu is in debug) and the game
    /// has it, else table 1. A table chosen from outside the menu (started by name) is never offered while locked.
    /// </summary>
    private int PlayTable()
    {
        var chosen = Runtime.Store.GetInt(GameData.CurrentPlayLevelKey, 1);
        var unlocked = Get<MenuScene>() is { IsDebug: true } || chosen <= GameData.GetLevel();
        return chosen >= 1 && unlocked && Runtime.Scenes.Exists(TableScene(chosen)) ? chosen : 1;
    }

    private void OpenStorePage()
    {
        PlayClick();
        if (string.IsNullOrWhiteSpace(StoreLink)) return;
        Runtime.Application.OpenLink(StoreLink.Replace("{0}", Uri.EscapeDataString(Runtime.Application.Identifier), StringComparison.Ordinal));
    }

    private void PlayClick()
    {
        if (Runtime.Store.GetInt(GameData.GameAudioKey, 0) != 0 || ClickSound is null || !AudioSetSound.IsPresent()) return;
        AudioSetSound.PlayOneShot(ClickSound);
    }

    private static string TableScene(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);
}
