/*
 * Checks the saved values that GameData reads and writes through static methods. Those methods
 * take no store, so a test first puts an empty one in KeyValueStore.Ambient, which is shared
 * static state, or lets a running Runtime supply its own. Values go in on one side and are checked
 * on the other: setter against raw key, raw key against getter.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

public class GameDataTests
{
    /// <summary>
    /// The assignment is also the return value: the test holds the very store that GameData will
    /// use.
    /// </summary>
    private static KeyValueStore Fresh() => KeyValueStore.Ambient = KeyValueStore.InMemory();

    [Fact]
    public void A_fresh_install_has_table_one_sound_and_music_on_and_no_score()
    {
        Fresh();
        Assert.Equal(1, GameData.GetLevel());
        Assert.Equal(1, GameData.GetCurrentLevel());
        // For sound and music 0 means on, so a missing key and a stored 0 give the same result.
        Assert.Equal(0, GameData.GetAudio());
        Assert.Equal(0, GameData.GetMusic());
        Assert.Equal(0, GameData.GetBestScore());
        Assert.Equal(0, GameData.GetReward());
        Assert.True(GameData.IsSoundOn());
        Assert.True(GameData.IsMusicOn());
        Assert.Equal(10000, GameData.LevelScore);
    }

    /// <summary>
    /// The keys are spelled out here, so a changed key in GameData fails the test. Such a change
    /// would lose touch with values already saved.
    /// </summary>
    public static TheoryData<Action<int>, Func<int>, string> Pairs => new()
    {
        { GameData.SetLevel, GameData.GetLevel, "CurrentLevel" },
        { GameData.SetCurrentLevel, GameData.GetCurrentLevel, "CurrentPlayLevel" },
        { GameData.SetAudio, GameData.GetAudio, "GameAudio" },
        { GameData.SetMusic, GameData.GetMusic, "GameMusic" },
        { GameData.SetBestScore, GameData.GetBestScore, "BestScore" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Each_setter_writes_its_key_at_once_and_its_getter_reads_it_back(Action<int> set, Func<int> get, string key)
    {
        var store = Fresh();
        set(7);
        Assert.Equal(7, store.GetInt(key));
        store.SetInt(key, 42); // no caching: a direct write is seen at once
        Assert.Equal(42, get());
    }

    [Fact]
    public void The_reward_ball_is_read_from_its_key()
    {
        var store = Fresh();
        store.SetInt("RewardBall", 2);
        Assert.Equal(2, GameData.GetReward());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]   // any value other than 0 is off
    [InlineData(-1, false)]
    public void Any_switch_value_other_than_zero_means_off(int stored, bool on)
    {
        Fresh();
        GameData.SetAudio(stored);
        GameData.SetMusic(stored);
        Assert.Equal(stored, GameData.GetAudio()); // the getter returns the stored value as it is
        Assert.Equal(on, GameData.IsSoundOn());
        Assert.Equal(on, GameData.IsMusicOn());
    }

    [Fact]
    public void Setting_a_best_score_of_zero_makes_the_key_exist()
    {
        var store = Fresh();
        // GetBestScore gives 0 for a missing key as well, so only HasKey can tell the two cases
        // apart.
        Assert.False(store.HasKey("BestScore"));
        GameData.SetBestScore(0);
        Assert.True(store.HasKey("BestScore"));
    }

    [Fact]
    public void Saved_data_reaches_the_store_of_the_runtime_that_runs()
    {
        var rt = new Runtime();
        var store = KeyValueStore.InMemory();
        rt.Store = store;
        // With no ambient store left over from another test, the 3 can reach this store only
        // through the runtime.
        KeyValueStore.Ambient = null;
        rt.Current.Create("menu").Add<Unlocker>();
        rt.Frame(0.02f);
        Assert.Equal(3, store.GetInt("CurrentLevel"));
    }

    private sealed class Unlocker : Behaviour
    {
        /// <summary>
        /// Runs inside rt.Frame, so the write happens while the runtime is at work.
        /// </summary>
        public override void OnFrame() => GameData.SetLevel(3);
    }
}
