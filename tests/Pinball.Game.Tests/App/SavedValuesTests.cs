using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// Saved values that would break the game for good are mended as they are read: each damaged save gives its line,
/// and the player still goes from the menu to table 1, inserts a coin and gets a ball on the plunger.
/// </summary>
public sealed class SavedValuesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-saved-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string File_ => Path.Combine(_dir, KeyValueStore.FileName);

    public static TheoryData<string, string?, string> Saves => new()
    {
        { "level zero", """{ "CurrentLevel": 0 }""", "" },
        { "level below zero", """{ "CurrentLevel": -4, "CurrentPlayLevel": 1 }""", "" },
        { "reward ball without a template", """{ "CurrentLevel": 1, "RewardBall": 9 }""", "\"RewardBall\" 9 has no ball template" },
        { "reward ball below zero", """{ "RewardBall": -1 }""", "\"RewardBall\" -1 has no ball template" },
        { "a key twice", """{ "CurrentLevel": 3, "CurrentLevel": 0 }""", "the key \"CurrentLevel\" appears twice" },
        { "a folder for the file", null, "A folder stands where the saved data file" },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_damaged_save_gives_its_line_and_table_one_still_plays(string kind, string? saved, string expected)
    {
        Directory.CreateDirectory(_dir);
        if (saved is null) Directory.CreateDirectory(File_);
        else File.WriteAllText(File_, saved);

        var boot = new GameBoot(seed: 1);
        var runtime = boot.Runtime;
        runtime.Store = KeyValueStore.Open(_dir, runtime.Log);
        var keys = new ScriptedInputBackend();
        runtime.Input.Backend = keys;
        runtime.Input.Settings = DefaultBindings.BuiltIn;
        runtime.LoadNow("MenuScene");
        runtime.Run(0.5f);
        void Press(string key)
        {
            keys.PressKey(key); runtime.Run(0.1f); keys.ReleaseKey(key); runtime.Run(0.3f);
        }
        // The first press shows the selection (table 1), the second chooses it: table 1 is never locked.
        Press("return");
        Press("return");
        Assert.Equal("Level1", runtime.Current.Name);
        Assert.True(GameData.GetLevel() >= 1, kind);
        // MenuSet clears the reward on the way through the menu; a table started directly reads it as saved.
        if (saved?.Contains("RewardBall") == true) runtime.Store.SetInt(GameData.RewardBallKey, int.Parse(saved.Split(':')[^1].Trim(' ', '}')));

        Press("return");
        runtime.Run(1.5f);
        var plunger = runtime.Current.FindWithTag("Plunger")!.Get<Spring_Launcher>()!;
        Assert.True(plunger.Activate && plunger.rb_Ball is not null, $"{kind}: a ball should wait on the plunger");
        if (expected.Length > 0) Assert.Contains(runtime.Log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(0, runtime.Store.GetInt(GameData.RewardBallKey, 0));
        Assert.Null(runtime.Store.SaveError);
    }
}
