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
        Assert.Equal(new Vector2(0f, -68f), panel.Offset); // centred across, as far below the top as every table puts it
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
        Assert.False(screen.DisplayRect.Overlaps(screen.PlayfieldRect), $"{screen.DisplayRect} covers {screen.PlayfieldRect}");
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
