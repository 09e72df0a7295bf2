using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Everything the game remembers between runs, by name: the highest unlocked table, the table chosen to play, the
/// sound and music switches (stored as "muted" flags: 0 = on, any other value = off), the best score and the ball
/// template index. Every call goes to the ambient key-value store (<see cref="KeyValueStore.Ambient"/>, which the
/// runtime sets); nothing is cached.
/// </summary>
public static class GameData
{
    /// <summary>Key of the highest unlocked table number; default 1.</summary>
    public const string CurrentLevelKey = "CurrentLevel";
    /// <summary>Key of the table chosen to play; default 1.</summary>
    public const string CurrentPlayLevelKey = "CurrentPlayLevel";
    /// <summary>Key of the sound-effects switch (0 = on); default 0.</summary>
    public const string GameAudioKey = "GameAudio";
    /// <summary>Key of the music switch (0 = on); default 0.</summary>
    public const string GameMusicKey = "GameMusic";
    /// <summary>Key of the best score over all tables; default 0.</summary>
    public const string BestScoreKey = "BestScore";
    /// <summary>Key of the ball template index used for new balls; default 0.</summary>
    public const string RewardBallKey = "RewardBall";

    /// <summary>Key of the table chosen from the menu for practice (0 = a normal game); default 0.</summary>
    public const string PracticeTableKey = "PracticeTable";
    /// <summary>Key of the practice ball-saver switch (0 = off, anything else = on); default 1.</summary>
    public const string PracticeBallSaverKey = "PracticeBallSaver";

    /// <summary>Base of the unlock threshold: table n unlocks table n + 1 above <c>LevelScore + 2000 × n</c> points. 10000.</summary>
    public static readonly int LevelScore = 10000;

    private static KeyValueStore Store => KeyValueStore.RequireAmbient();

    /// <summary>Stores the highest unlocked table number.</summary>
    public static void SetLevel(int level) => Store.SetInt(CurrentLevelKey, level);

    /// <summary>The highest unlocked table number (tables 1 to this are playable); 1 when never set.</summary>
    public static int GetLevel()
    {
        // A stored level below 1 would lock every table for good: it is mended to 1.
        var level = Store.GetInt(CurrentLevelKey, 1);
        if (level >= 1) return level;
        Store.SetInt(CurrentLevelKey, 1);
        return 1;
    }

    /// <summary>Stores the number of the table chosen to play.</summary>
    public static void SetCurrentLevel(int level) => Store.SetInt(CurrentPlayLevelKey, level);

    /// <summary>The number of the table chosen to play; 1 when never set.</summary>
    public static int GetCurrentLevel() => Store.GetInt(CurrentPlayLevelKey, 1);

    /// <summary>Stores the sound-effects switch: 0 = on, 1 = off (any other value also means off).</summary>
    public static void SetAudio(int number) => Store.SetInt(GameAudioKey, number);

    /// <summary>The stored sound-effects switch as it stands (0 = on, anything else = off); 0 when never set.</summary>
    public static int GetAudio() => Store.GetInt(GameAudioKey, 0);

    /// <summary>Stores the music switch: 0 = on, 1 = off (any other value also means off).</summary>
    public static void SetMusic(int number) => Store.SetInt(GameMusicKey, number);

    /// <summary>The stored music switch as it stands (0 = on, anything else = off); 0 when never set.</summary>
    public static int GetMusic() => Store.GetInt(GameMusicKey, 0);

    /// <summary>Stores the best score over all tables (the key then exists, even for 0).</summary>
    public static void SetBestScore(int ScoreNumber) => Store.SetInt(BestScoreKey, ScoreNumber);

    /// <summary>The best score over all tables; 0 when never set.</summary>
    public static int GetBestScore() => Store.GetInt(BestScoreKey, 0);

    /// <summary>The index of the ball template used for new balls; 0 when never set.</summary>
    public static int GetReward() => Store.GetInt(RewardBallKey, 0);

    /// <summary>Stores the table chosen for practice, or 0 for a normal game.</summary>
    public static void SetPracticeTable(int table) => Store.SetInt(PracticeTableKey, table);

    /// <summary>True when table <paramref name="table"/> was chosen from the menu for practice.</summary>
    public static bool IsPractice(int table) => table >= 1 && Store.GetInt(PracticeTableKey, 0) == table;

    /// <summary>Stores the practice ball-saver switch.</summary>
    public static void SetPracticeBallSaver(bool on) => Store.SetInt(PracticeBallSaverKey, on ? 1 : 0);

    /// <summary>True when practice games keep the ball saver on; true when never set.</summary>
    public static bool IsPracticeBallSaverOn() => Store.GetInt(PracticeBallSaverKey, 1) != 0;

    /// <summary>The sound rule: a sound effect plays only when this is true, that is when <see cref="GetAudio"/> returns 0.</summary>
    public static bool IsSoundOn() => GetAudio() == 0;

    /// <summary>The music rule: music plays only when this is true, that is when <see cref="GetMusic"/> returns 0.</summary>
    public static bool IsMusicOn() => GetMusic() == 0;
}
