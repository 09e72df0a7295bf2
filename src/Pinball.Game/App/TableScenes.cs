namespace Pinball.Game;

/// <summary>Table scenes are named "Level" followed by the table number ("Level1", "Level2"…).</summary>
public static class TableScenes
{
    /// <summary>The scene name of table <paramref name="number"/>.</summary>
    public static string SceneName(int number) => "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The table number of a table scene's name, or null for any other scene.</summary>
    public static int? Number(string sceneName) =>
        sceneName.StartsWith("Level", StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n > 0 ? n : null;

    /// <summary>How the menu names a table scene to the player ("TABLE 1"); any other scene by its name.</summary>
    public static string Title(string sceneName) =>
        Number(sceneName) is { } n ? "TABLE " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : sceneName;

    /// <summary>
    /// Starting a table scene directly (command line, simulator) chooses it as the menu would: its number becomes
    /// the current table, which decides its ball finish and unlock threshold, for a normal game (not practice).
    /// </summary>
    public static void ChooseIfTable(string sceneName)
    {
        if (Number(sceneName) is not { } table) return;
        GameData.SetCurrentLevel(table);
        GameData.SetPracticeTable(0);
    }

    /// <summary>True while a game is being played on the scene's table (a reload would throw it away).</summary>
    public static bool GameInPlay(Pinball.Engine.Scene scene) => scene.FindPart<Manager_Game>() is { b_Game: true };
}
