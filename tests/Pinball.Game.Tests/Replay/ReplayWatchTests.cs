using System.Numerics;
using System.Text.Json.Nodes;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Replay;

/// <summary>
/// A game recorded from the start scene, then, after a restart, watched from the menu's replay list through the
/// game's own frames (<see cref="GameBoot.Frame"/>, as the window runs them): every ball where it was in every frame
/// the viewer sees, whatever the speed, the pause or the camera, the same final score, then back to the list.
/// </summary>
public sealed class ReplayWatchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static List<Vector3> Balls(GameBoot boot) => boot.Balls.Select(b => b.Transform.Position).ToList();

    /// <summary>Plays a game on table 1; returns its score and the balls after every recorded frame.</summary>
    private (int Score, Dictionary<long, List<Vector3>> Balls) Record()
    {
        var p = new SavedGamePlayer(_dir);
        var seen = new Dictionary<long, List<Vector3>>();
        p.AfterFrame = () =>
        {
            if (p.Recorder.Frames > 0) seen[p.Recorder.Frames] = Balls(p.Boot);
        };
        p.EnterTable("Level1");
        p.PlayGame();
        return (p.Manager.player_Score, seen);
    }

    /// <summary>A restart onto the menu with the replays list open.</summary>
    private SavedGamePlayer MenuWithReplays()
    {
        var p = new SavedGamePlayer(_dir, seed: 99);
        p.Runtime.LoadNow("StartScene");
        p.Run(3f);
        Assert.Equal("MenuScene", p.Runtime.Current.Name);
        p.Tap("r");
        Assert.True(p.Runtime.Current.FindByPath("RecordsPanel")!.IsActive);
        return p;
    }

    /// <summary>One frame of the viewer's.</summary>
    private static void Tick(SavedGamePlayer p) => p.Run(0.001f);

    [Fact]
    public void A_replay_chosen_in_the_list_plays_the_recorded_game_at_every_speed_and_goes_back_to_the_list()
    {
        var (score, recorded) = Record();
        var p = MenuWithReplays();
        var store = p.Runtime.Store;
        var best = store.GetInt(GameData.BestScoreKey);
        Assert.Equal("TABLE 1", p.Text("RecordsPanel/Dialog/Rows/Row0/Table"));
        var rebound = SavedGamePlayer.Rebound(p.Runtime.Input.Settings); // since the game, the player rebound the keys
        PlayerBindings.Of(p.Runtime).Set(rebound);
        p.Tap("return");
        var player = p.Boot.Replay ?? throw new InvalidOperationException("Enter on the newest replay did not play it.");
        Assert.Equal("Level1", p.Runtime.Current.Name);
        Assert.Equal("REPLAY   1X", player.LabelText);

        var compared = 0;
        void Watch(int ticks)
        {
            for (var i = 0; i < ticks && p.Boot.Replay is not null && !player.Run.Done; i++)
            {
                Tick(p);
                if (!recorded.TryGetValue(player.Run.Frame, out var expected)) continue;
                Assert.Equal(expected, Balls(p.Boot));
                compared++;
            }
        }

        long FramesIn(int ticks)
        {
            var start = player.Run.Frame;
            Watch(ticks);
            return player.Run.Frame - start;
        }

        Watch(60);
        var atOne = FramesIn(60);
        p.Tap("3");
        Assert.Equal("REPLAY   2X", player.LabelText);
        p.Keys.PressKey("left shift").PressKey("right shift").PressKey("return"); // the viewer's game keys reach nothing
        var atTwo = FramesIn(60);
        p.Keys.ReleaseKey("left shift").ReleaseKey("right shift").ReleaseKey("return");
        Assert.InRange(atTwo, 2 * atOne - 3, 2 * atOne + 3); // the recorded frames are of uneven length
        p.Tap("space");
        Assert.Equal("REPLAY   PAUSED", player.LabelText);
        var held = player.Run.Frame;
        Watch(30);
        Assert.Equal(held, player.Run.Frame);
        p.Tap("space");
        var view = p.Runtime.Current.FindPart<Camera_Movement>()!.CamView;
        p.Tap("c"); // the camera is the viewer's
        Assert.NotEqual(view, p.Runtime.Current.FindPart<Camera_Movement>()!.CamView);
        p.Tap("4");
        p.Tap("left"); // 2X
        Assert.Equal("REPLAY   2X", player.LabelText);
        Watch(100000);

        Assert.True(player.Run.Done);
        Assert.True(compared > 300, $"only {compared} frames were compared");
        Assert.Null(player.Run.Divergence);
        Assert.True(player.Run.Matches);
        Assert.Equal(score, player.Run.Score);
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"REPLAY OVER   SCORE {score:N0}"), player.LabelText);

        // The end holds, then the list is back with the player's own saved values and keys.
        p.Run(ReplayPlayer.EndHoldSeconds + 0.5f);
        Assert.Null(p.Boot.Replay);
        Assert.Equal("MenuScene", p.Runtime.Current.Name);
        Assert.True(p.Runtime.Current.FindByPath("RecordsPanel")!.IsActive);
        Assert.Same(store, p.Runtime.Store);
        Assert.Equal(best, store.GetInt(GameData.BestScoreKey));
        Assert.Same(p.Keys, p.Runtime.Input.Backend);
        Assert.Same(rebound, p.Runtime.Input.Settings);
        Assert.Single(ReplayLibrary.Files(Path.Combine(_dir, ReplayRecorder.FolderName))); // watching records nothing
    }

    [Fact]
    public void Escape_leaves_a_replay_for_the_list_and_a_replay_whose_table_changed_says_so_instead_of_playing()
    {
        Record();
        var p = MenuWithReplays();
        p.Click("RecordsPanel/Dialog/Rows/Row0"); // the mouse
        Assert.NotNull(p.Boot.Replay);
        p.Run(1f);
        p.Tap("escape");
        Assert.Null(p.Boot.Replay);
        Assert.Equal("MenuScene", p.Runtime.Current.Name);
        Assert.True(p.Runtime.Current.FindByPath("RecordsPanel")!.IsActive, "the held Escape did not also close the list");
        Assert.False(p.Runtime.Application.QuitRequested);

        var file = ReplayLibrary.Files(Path.Combine(_dir, ReplayRecorder.FolderName)).Single().Path;
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        json["tableHash"] = new string('0', 64);
        File.WriteAllText(file, json.ToJsonString());
        p.Keys.SetPadButton(PadButton.A, true); // the pad, on the selected newest row
        p.Run(0.1f);
        p.Keys.SetPadButton(PadButton.A, false);
        p.Run(0.1f);
        Assert.Null(p.Boot.Replay);
        Assert.Equal("MenuScene", p.Runtime.Current.Name);
        Assert.Contains("THE TABLE DATA OF TABLE 1 CHANGED SINCE THIS REPLAY WAS RECORDED", p.Text("RecordsPanel/Dialog/Message"));
    }
}
