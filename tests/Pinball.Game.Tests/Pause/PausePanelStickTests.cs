using Pinball.Engine;
using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Pause;

/// <summary>A ball in play, the pad's Start pauses, and the left stick works the pause panel and the quit question as the arrows do.</summary>
public class PausePanelStickTests
{
    [Fact]
    public void The_left_stick_moves_through_the_pause_panel_and_nudges_nothing()
    {
        var t = new ShippedTable("Level1");
        var gm = t.Manager;
        void Tap(string key) { t.Keys.PressKey(key); t.Run(1f); t.Keys.ReleaseKey(key); t.Run(0.2f); }
        void Pad(PadButton b) { t.Keys.SetPadButton(b, true); t.Run(0.1f); t.Keys.SetPadButton(b, false); t.Run(0.1f); }
        void Stick(float x, float y, float seconds = 0.1f)
        {
            t.Keys.SetPadAxis(PadAxis.LeftX, x).SetPadAxis(PadAxis.LeftY, y);
            t.Run(seconds);
            t.Keys.SetPadAxis(PadAxis.LeftX, 0f).SetPadAxis(PadAxis.LeftY, 0f);
            t.Run(0.1f);
        }
        Tap("return"); // the coin
        Tap("return"); // the launch
        Pad(PadButton.Start);
        Assert.True(gm.b_Pause);
        var selection = t.Scene.FindPart<UiSelection>()!;
        var ball = t.Scene.FindWithTag("Ball")!.Transform.Position;

        Stick(0f, -0.9f); // the first push shows the selection on "resume"
        Assert.Equal("Resume", selection.Selected?.Name);
        Stick(0.6f, -0.9f); // down and somewhat sideways is down
        Assert.Equal("NewGame", selection.Selected?.Name);
        Stick(0f, 0.9f);
        Assert.Equal("Resume", selection.Selected?.Name);

        // Held down, it runs on to the last button, "leave table", and stays there.
        Stick(0f, -0.9f, seconds: 3f);
        Assert.Equal("Leave", selection.Selected?.Name);
        // The stick is the shake's axis too: while paused it shakes nothing and warns of no tilt.
        Assert.Equal(0, gm.b_Tilt);
        Assert.Equal(ball, t.Scene.FindWithTag("Ball")!.Transform.Position);

        Pad(PadButton.A);
        Assert.True(t.Object("Table_Interface/UI_Quit").IsActive);
        Stick(0.9f, 0f); // the selection shows on "keep playing"
        Stick(0.9f, 0f);
        Assert.Equal("Yes", selection.Selected?.Name);
        Pad(PadButton.A);
        t.Run(0.3f);
        Assert.Equal("MenuScene", t.Scene.Name);
    }
}
