/*
 * Plays the opening seconds of each shipped table and checks how a scene name turns into a table
 * number. Tables reads the build list from the content folder, so a newly listed table with a
 * scene file is tested without a change here.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Tables;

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
        // With throwOnFault off, faults collect in the runtime, and the assertion below can show
        // each with its message.
        var t = new ShippedTable(table, throwOnFault: false);
        t.Runtime.Run(1f);
        // The key is held for 0.2 s, then two seconds are left for the serve.
        t.Keys.PressKey("return");
        t.Runtime.Run(0.2f);
        t.Keys.ReleaseKey("return");
        t.Runtime.Run(2f);

        Assert.Equal(TableScenes.Number(table), GameData.GetCurrentLevel());
        Assert.Empty(t.Runtime.Faults.Select(f => $"{f.What}: {f.Error.Message}"));
        Assert.True(t.Manager.b_Game);
        Assert.NotEmpty(t.Balls);
    }

    /// <summary>
    /// Only "Level" followed by a whole number above zero counts; a missing number, zero, a minus
    /// sign or a trailing letter gives null.
    /// </summary>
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
