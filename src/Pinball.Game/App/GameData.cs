// Temporary copy so the game builds before the saved-data class lands on main; the shell's own version replaces it.
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The game's saved values by name, in the key-value store of the current context.</summary>
public static class GameData
{
    private static readonly AsyncLocal<KeyValueStore?> Ambient = new();
    private static KeyValueStore _fallback = KeyValueStore.InMemory();

    /// <summary>The store the saved values live in (per async flow, so parallel tests keep apart).</summary>
    public static KeyValueStore Store
    {
        get => Ambient.Value ?? _fallback;
        set => Ambient.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Base of the unlock threshold: table n unlocks table n + 1 above LevelScore + 2000 × n.</summary>
    public static int LevelScore = 10000;

    public static void SetLevel(int level) => Store.SetInt("CurrentLevel", level);
    public static int GetLevel() => Store.GetInt("CurrentLevel", 1);
    public static void SetCurrentLevel(int level) => Store.SetInt("CurrentPlayLevel", level);
    public static int GetCurrentLevel() => Store.GetInt("CurrentPlayLevel", 1);
    public static void SetAudio(int number) => Store.SetInt("GameAudio", number);
    public static int GetAudio() => Store.GetInt("GameAudio", 0);
    public static void SetMusic(int number) => Store.SetInt("GameMusic", number);
    public static int GetMusic() => Store.GetInt("GameMusic", 0);
    public static void SetBestScore(int ScoreNumber) => Store.SetInt("BestScore", ScoreNumber);
    public static int GetBestScore() => Store.GetInt("BestScore", 0);
    public static int GetReward() => Store.GetInt("RewardBall", 0);

    internal static void UseFallback(KeyValueStore store) => _fallback = store;
}
