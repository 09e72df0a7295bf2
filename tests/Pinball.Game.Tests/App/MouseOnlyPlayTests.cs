using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A player with only a mouse (the desktop's pointer, whose button is touch 0), from the start scene through the
/// real frame loop: the menu's table card, a new game from the pause panel, the plunger pulled by holding the button
/// on the shooter lane, the flippers flipped by clicks in the lower half of the screen, a nudge by a click in the band
/// above, and every ball of the game played out until the game is over.
/// </summary>
public class MouseOnlyPlayTests
{
    private sealed class Mouse
    {
        public readonly Runtime Runtime;
        public readonly ScriptedInputBackend Input = new();

        public Mouse()
        {
            var boot = new GameBoot(seed: 1);
            var content = boot.Content;
            var store = KeyValueStore.InMemory();
            store.SetInt(GameData.CurrentLevelKey, 3); // every table open
            Runtime = boot.Runtime;
            Runtime.Store = store;
            Runtime.Input.Backend = Input;
            Runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));
        }

        public Scene Scene => Runtime.Current;
        public int Width => Runtime.Input.ScreenWidth;
        public int Height => Runtime.Input.ScreenHeight;

        public void Down(Vector2 at)
        {
            Input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            Runtime.Frame(1f / 60f);
        }

        public void Up()
        {
            Input.TouchUp(0);
            Runtime.Frame(1f / 60f);
        }

        public void Click(Vector2 at, float hold = 0.1f)
        {
            Down(at);
            Runtime.Run(hold);
            Up();
            Runtime.Run(0.1f);
        }

        /// <summary>The centre of an interface element.</summary>
        public Vector2 On(string path) =>
            UiLayout.RectOf(Scene.FindByPath(path)!.Get<UiRect>()!, Width, Height).Center;

        /// <summary>Where a scene object shows on the screen.</summary>
        public Vector2 Over(SceneObject o)
        {
            var p = Camera.FindMain(Scene)!.WorldToScreenPoint(o.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        public float RunUntil(Func<bool> done, float limit)
        {
            var start = Runtime.Clock.TimeDouble;
            while (!done())
            {
                if (Runtime.Clock.TimeDouble - start > limit) return float.PositiveInfinity;
                Runtime.Frame(1f / 60f);
            }
            return (float)(Runtime.Clock.TimeDouble - start);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_whole_game_is_played_with_the_mouse_alone(int table)
    {
        var m = new Mouse();
        m.Runtime.LoadNow("StartScene");
        m.Runtime.Run(3f);
        Assert.Equal("MenuScene", m.Scene.Name);
        m.Click(m.On($"Tables/Table{table}"));
        m.Runtime.Run(0.5f);
        Assert.Equal($"Level{table}", m.Scene.Name);

        var gm = m.Scene.Find("Manager_Game")!.Get<Manager_Game>()!;
        var plunger = m.Scene.FindWithTag("Plunger")!.Get<Spring_Launcher>()!;
        var zone = m.Scene.FindByPath("Touch_Zones/Mobile_Collider_zl")!;
        var field = m.Scene.FindByPath("Playfield")!.Transform;
        var hinges = m.Scene.FindAllWithTag("Flipper").Select(f => (f.Get<Flippers>()!, f.Get<HingeJoint>()!)).ToList();

        // The pause button, then "new game" on the panel: the coin of a player without keys.
        Assert.False(gm.b_Game);
        m.Click(m.On("Table_Interface/PauseAndView/btn_Mobile_Pause"));
        Assert.True(gm.b_Pause);
        m.Click(m.On("Table_Interface/UI_Pause/Dialog/NewGame"));
        Assert.False(gm.b_Pause);
        Assert.True(gm.b_Game);

        var launches = 0;
        var nudged = false;
        var flipped = new HashSet<bool>();
        while (gm.b_Game && launches < 8)
        {
            // A ball on the plunger: the touch zone shows, and holding the button on it pulls; letting go launches.
            if (!float.IsFinite(m.RunUntil(() => !gm.b_Game || (plunger.Activate && plunger.rb_Ball is not null), limit: 60f)))
                Assert.Fail($"Level{table}: no ball came to the plunger");
            if (!gm.b_Game) break;
            Assert.True(zone.IsActive, "the plunger's touch zone shows while a ball waits");
            var ball = plunger.rb_Ball!.Owner;
            m.Down(m.Over(zone));
            Assert.True(plunger.b_touch, $"Level{table}: the button held on the shooter lane does not take the plunger");
            m.Runtime.Run(0.8f);
            Assert.True(plunger.springIsPulled);
            Assert.All(hinges, h => Assert.False(h.Item2.UseMotor)); // the press on the lane is not a flipper's
            m.Up();
            launches++;
            Assert.True(float.IsFinite(m.RunUntil(() => !ball.IsPresent() || field.InverseTransformPoint(ball.Transform.Position).Z > 0.4f, limit: 2f)),
                $"Level{table}: the released plunger did not send the ball up the table");
            Assert.False(zone.IsActive);

            // While the ball is in play: once it has passed the nudge switch, a click in the band above the flippers'
            // half nudges the table; clicks in the lower half flip the flipper on that side.
            if (!nudged && float.IsFinite(m.RunUntil(() => !ball.IsPresent() || gm.MobileNudge, limit: 6f)) && gm.MobileNudge)
            {
                // The pause button's lower half sits in that band: a click there pauses and does not nudge.
                var pauseButton = m.On("Table_Interface/PauseAndView/btn_Mobile_Pause") - new Vector2(0f, 15f);
                Assert.InRange(pauseButton.Y, m.Height * 0.6f, m.Height * 0.8f);
                m.Click(pauseButton);
                Assert.True(gm.b_Pause);
                Assert.Equal(0, gm.b_Tilt);
                m.Click(m.On("Table_Interface/UI_Pause/Dialog/Resume"));
                Assert.False(gm.b_Pause);
                m.Click(new Vector2(m.Width * 0.25f, m.Height * 0.7f));
                Assert.Equal(1, gm.b_Tilt); // a warning, not yet a tilt
                nudged = true;
            }
            foreach (var left in new[] { true, false })
            {
                var (flipper, hinge) = hinges.Single(h => h.Item1.b_Flipper_Left == left);
                var before = hinge.Angle;
                m.Down(new Vector2(m.Width * (left ? 0.25f : 0.75f), m.Height * 0.2f));
                m.Runtime.Run(0.1f);
                if (flipper.Activate)
                {
                    Assert.True(hinge.UseMotor, $"Level{table}: a click held on the {(left ? "left" : "right")} does not lift that flipper");
                    Assert.True(hinge.Angle > before + 20f, $"Level{table}: the {(left ? "left" : "right")} flipper only turned to {hinge.Angle}");
                    flipped.Add(left);
                }
                m.Up();
                m.Runtime.Run(0.3f);
                Assert.False(hinge.UseMotor);
            }
        }
        Assert.True(float.IsFinite(m.RunUntil(() => !gm.b_Game, limit: 30f)), $"Level{table}: the game never ended");
        Assert.True(launches >= 3, $"Level{table}: {launches} balls launched in a game of three");
        Assert.True(nudged, $"Level{table}: no ball ever switched the touch nudge on");
        Assert.Equal(2, flipped.Count);
    }
}
