using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>Every shipped table's LCD keeps its corner in a wide window and moves to the top centre in a tall one.</summary>
public class LcdOnEveryTableTests
{
    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void A_tall_window_shows_the_lcd_centred_at_the_top_in_the_whole_table_views_only(string table)
    {
        var t = new ShippedTable(table);
        var lcd = t.Object("LCD");
        var panel = lcd.Get<DotMatrixPanel>()!;
        var corner = (panel.Anchor, panel.Offset);
        Assert.Equal(new Vector2(1f, 1f), corner.Anchor);
        var strip = t.Scene.FindByPath("LCD/Unlock")?.Get<DotMatrixPanel>();
        var stripBelow = strip is null ? Vector2.Zero : strip.Offset - panel.Offset;

        t.Keys.SetScreen(720, 1280);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.False(lcd.ActiveSelf, $"{table}: in a tall window view 1 leaves the table to the ball");

        var rig = t.Scene.Find("Pivot_Cam")!.Get<CameraSmoothFollow>()!;
        foreach (var _ in new[] { 2, 3 })
        {
            t.Keys.PressKey("c");
            t.Runtime.Frame(ShippedTable.Frame60);
            t.Keys.ReleaseKey("c");
            t.Run(Camera_Movement.ChangeViewLockOut + 0.1f);
        }
        Assert.Equal(3, rig.LastCam);
        Assert.True(lcd.ActiveSelf);
        Assert.Equal(new Vector2(0.5f, 0.94f), panel.Anchor);
        Assert.Equal(0f, panel.Offset.X); // centred across
        // Between the score box's row at the top (its bottom 90 pixels down) and the far end of the table.
        var lcdScreen = t.Scene.Objects.Select(o => o.Get<LCD_Screen>()).First(s => s is not null)!;
        Assert.True(lcdScreen.DisplayRect.Y >= 90f, $"{table}: the display {lcdScreen.DisplayRect} reaches into the score box's row");
        Assert.False(lcdScreen.PlayfieldQuad.Overlaps(lcdScreen.DisplayRect), $"{table}: {lcdScreen.DisplayRect} covers some of {lcdScreen.PlayfieldQuad}");
        Assert.True(lcdScreen.DisplayRect.Width >= 0.75f * 412f, $"{table}: the display shrank to {lcdScreen.DisplayRect.Width} pixels wide");
        if (strip is not null)
        {
            Assert.Equal(panel.Anchor, strip.Anchor);
            Assert.Equal(0f, strip.Offset.X); // the unlock strip stays under the display
            Assert.True(strip.Offset.Y < panel.Offset.Y - (panel.Size.Y + strip.Size.Y) * 0.5f + 0.01f);
        }

        // An LCD animation that starts now lies over the display, and stays over it when the window turns wide.
        var anim = t.Scene.Copy(t.Content.Assets.Get<Template>("LCD_Anim_Complete")!, Vector3.Zero, Quaternion.Identity).Get<DotMatrixPanel>()!;
        t.Run(0.1f);
        Assert.Equal((panel.Anchor, panel.Offset), (anim.Anchor, anim.Offset));

        t.Keys.SetScreen(1280, 720);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.True(lcd.ActiveSelf);
        // Back in the top right corner, beside the playfield of the view now on show.
        Assert.Equal(corner.Anchor, panel.Anchor);
        Assert.Equal((panel.Anchor, panel.Offset), (anim.Anchor, anim.Offset));
        var screen = t.Scene.Objects.Select(o => o.Get<LCD_Screen>()).First(s => s is not null)!;
        Assert.False(screen.PlayfieldQuad.Overlaps(screen.DisplayRect), $"{screen.DisplayRect} covers some of {screen.PlayfieldQuad}");
    }

    /// <summary>Every table at each landscape window size, with the share of its full size the display must keep at the least.</summary>
    public static TheoryData<string, int, int, float> WideWindows()
    {
        var rows = new TheoryData<string, int, int, float>();
        foreach (var table in ((IEnumerable<object[]>)ShippedTable.Names).Select(r => (string)r[0]))
        {
            // Wide windows leave room beside the far end of the table: the display keeps its full size.
            rows.Add(table, 1280, 720, 1f);
            rows.Add(table, 1366, 768, 1f);
            rows.Add(table, 1920, 1080, 1f);
            // Four by three leaves less: shrunk, but never below about one and a half pixels a dot.
            rows.Add(table, 800, 600, 0.6f);
            rows.Add(table, 1024, 768, 0.6f);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(WideWindows))]
    public void In_a_wide_window_the_display_stands_beside_the_far_end_of_the_table_as_large_as_the_room_there_allows(string table, int width, int height, float share)
    {
        var t = new ShippedTable(table);
        t.Keys.SetScreen(width, height);
        t.Run(2f); // the camera settles on the attract view
        var screen = t.Scene.Objects.Select(o => o.Get<LCD_Screen>()).First(s => s is not null)!;
        var panel = t.Part<DotMatrixPanel>("LCD");
        var d = screen.DisplayRect;
        var full = (400f + 12f) * Math.Min(width, height) / 720f;

        Assert.False(screen.PlayfieldQuad.Overlaps(d), $"{table} at {width}x{height}: {d} covers some of {screen.PlayfieldQuad}");
        // The strip under the display (shown when the game unlocks the next table) keeps clear too.
        if (t.Scene.FindByPath("LCD/Unlock")?.Get<DotMatrixPanel>() is { } strip)
        {
            var s = Math.Min(width, height) / 720f;
            var below = new ScreenRect(d.X, d.Y, d.Width, height - (strip.Anchor.Y * height + strip.Offset.Y * s) + (strip.Size.Y * 0.5f + 6f) * s - d.Y);
            Assert.False(screen.PlayfieldQuad.Overlaps(below), $"{table} at {width}x{height}: the unlock strip covers some of the floor's picture");
        }
        Assert.True(d.X >= 0f && d.Y >= 0f && d.Right <= width && d.Bottom <= height, $"{d} leaves the {width}x{height} window");
        Assert.True(d.Width >= share * full - 0.5f, $"{table} at {width}x{height}: the display is {d.Width:0} px wide, under {share:P0} of its {full:0}");
        Assert.Equal(panel.Size.X * Math.Min(width, height) / 720f, d.Width - 12f * Math.Min(width, height) / 720f, 2);
    }

    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void A_mode_text_in_play_keeps_the_score_on_the_top_line_beside_it(string table)
    {
        var t = new ShippedTable(table);
        var main = t.Part<TextLabel>("LCD/Label_Score");
        var player = t.Part<TextLabel>("LCD/Label_Player");
        var side = t.Part<TextLabel>("LCD/Label_Score_Side");
        var mission = t.Scene.FindAllParts<Mission_Start>().First(m => m.Mission_Txt.Count > 4 && !string.IsNullOrEmpty(m.Mission_Txt[4]));
        var modeText = mission.Mission_Txt_name + "\n" + mission.Mission_Txt[4] + "3";

        // The attract mode's texts have the display to themselves.
        t.Run(4f);
        Assert.Equal("", side.Text);

        t.InsertCoin();
        t.Run(3f);
        t.Manager.Add_Score(1234);
        t.Manager.Add_Info_To_Array(modeText, 3f);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.Equal(modeText, main.Text);
        Assert.Equal(t.Manager.player_Score.ToString(System.Globalization.CultureInfo.InvariantCulture), side.Text);
        Assert.Equal(LCD_Screen.TopLineRows, main.PanelClearTop);
        Assert.False(player.IsVisible, $"{table}: PLAYER 1 would stand under the score");

        // Once the mode text has had its time the score is back on the main line and the top line is the player's.
        t.Run(3.2f);
        Assert.Equal("", side.Text);
        Assert.Equal(0f, main.PanelClearTop);
        Assert.True(player.IsVisible);

        // A page of three lines or more takes the whole display.
        t.Manager.Add_Info_To_Array(modeText + "\nMORE", 3f);
        t.Runtime.Frame(ShippedTable.Frame60);
        Assert.Equal("", side.Text);
        Assert.Equal(0f, main.PanelClearTop);
    }
}
