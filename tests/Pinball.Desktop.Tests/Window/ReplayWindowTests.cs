using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A game played in the window from a script leaves a replay that plays back headless to the same score, and, chosen
/// in the menu's list in a second start, plays in the window at 2× to the same score and back to the menu.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class ReplayWindowTests
{
    private readonly GameWindow _window;

    public ReplayWindowTests(GameWindow window) => _window = window;

    [Fact]
    public void A_game_recorded_in_the_window_replays_headless_and_in_the_window_to_its_score()
    {
        var data = Path.Combine(Path.GetTempPath(), "pinball-window-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The coin, then every ball launched and left to drain, until the game is over (a ball lost while the ball
            // saver runs comes back, so there are more launches than balls; the game ends at about 76 s).
            var script = string.Join('\n', new[] { 1.0, 3.0, 14.0, 25.0, 36.0, 47.0, 58.0, 69.0 }.Select(t =>
                FormattableString.Invariant($"{t} press return\n{t + (t == 1.0 ? 0.1 : 0.9)} release return")));
            var file = Path.Combine(data, "game.script");
            Directory.CreateDirectory(data);
            File.WriteAllText(file, script);
            var (code, output) = _window.Run($"--scene Level1 --frames 5000 --width 320 --height 180 --mute --data-dir \"{data}\" --script \"{file}\"");
            Assert.True(code == 0, output);
            var replays = ReplayLibrary.Files(Path.Combine(data, ReplayRecorder.FolderName));
            var replay = Game.Replay.Load(Assert.Single(replays).Path);
            Assert.Equal("Level1", replay.Table);

            var boot = new GameBoot();
            var content = boot.Content;
            var runtime = boot.Runtime;
            boot.UseBindings(data);
            Assert.Null(ReplayRun.Problem(replay, content));
            var run = new ReplayRun(runtime, replay);
            run.RunToEnd();
            Assert.True(run.Matches, $"replayed {run.Score}, recorded {replay.Score}, {run.Divergence}");
            Assert.True(replay.Score > 0);

            // From the start scene to the menu, R for the list, Enter on the newest replay, 3 for 2×; the game goes
            // back to the menu at the end (the docs' picture of a replay is this script's frame 725 at 1280×720).
            var watch = GameWindow.Docs("screenshot-replay-2x.script");
            var frames = 270 + (int)(replay.Frames / 2) + (int)(60 * ReplayPlayer.EndHoldSeconds) + 120;
            (code, output) = _window.Run($"--frames {frames} --width 320 --height 180 --mute --data-dir \"{data}\" --script \"{watch}\"");
            Assert.True(code == 0, output);
            Assert.Contains($"The replay of Level1 ended at {replay.Score} (recorded {replay.Score}): the recorded game.", output);
            Assert.Contains($"stopped after {replay.Frames} of {replay.Frames} frames; back to 'MenuScene'.", output);
            Assert.Single(ReplayLibrary.Files(Path.Combine(data, ReplayRecorder.FolderName))); // watching records nothing
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}
