using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>Every table the build list ships starts a game as a player gets it: chosen as the menu would choose it.</summary>
public class ShippedTablesTests
{
    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        foreach (var name in content.BuildList)
            if (TableScenes.Number(name) is not null && content.HasScene(name)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_serves_a_ball_after_the_coin_without_a_fault(string table)
    {
        var boot = new GameBoot(seed: 1, throwOnFault: false);
        var content = boot.Content;
        var runtime = boot.Runtime;
        runtime.Store = KeyValueStore.InMemory();
        var input = new ScriptedInputBackend();
        runtime.Input.Backend = input;
        runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));

        TableScenes.ChooseIfTable(table);
        runtime.LoadNow(table);
        runtime.Run(1f);
        input.PressKey("return");
        runtime.Run(0.2f);
        input.ReleaseKey("return");
        runtime.Run(2f);

        Assert.Equal(TableScenes.Number(table), GameData.GetCurrentLevel());
        Assert.Empty(runtime.Faults.Select(f => $"{f.What}: {f.Error.Message}"));
        Assert.True(runtime.Current.Find("Manager_Game")!.Get<Manager_Game>()!.b_Game);
        Assert.NotEmpty(runtime.Current.FindAllWithTag("Ball"));
    }

    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level12", 12)]
    [InlineData("MenuScene", null)]
    [InlineData("Level", null)]
    [InlineData("Level0", null)]
    [InlineData("Level-1", null)]
    [InlineData("Level1b", null)]
    public void Table_numbers_come_from_the_scene_name(string scene, int? number) =>
        Assert.Equal(number, TableScenes.Number(scene));
}
