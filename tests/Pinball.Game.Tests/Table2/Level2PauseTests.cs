using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table2;

/// <summary>
/// The game pause on Level2, the table with every kind of moving part the pause holds: a hole and the multiball
/// launcher each holding a ball, the spinner turning, the forge hammer swinging, the vault door sliding, the camera
/// shaking and the rig on its way to another view, with two missions held by the third. Played twice from the same seed, once straight through and once
/// with a two-second pause in the middle: each part stands still for the pause and then finishes its motion exactly
/// two seconds later than without it; the held missions are still held.
/// </summary>
public class Level2PauseTests
{
    private static readonly Vector3 ScoopMouth = new(0.13f - 0.331f * 0.06f, 0.0136f, 0.80f - 0.944f * 0.06f);
    private const int PauseFrames = 120;

    private sealed record Part(string Name, Func<string> State, Func<bool> Done);

    /// <summary>Plays the scene, pausing for <paramref name="pauseFrames"/>; returns the frame (counted from the pause key) at which each part finished.</summary>
    private static Dictionary<string, int> Play(int pauseFrames)
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        var scoop = t.Part<Hole>("Playfield/Scoop");
        var launcher = t.Part<MultiBall>("Playfield/MultiBall_Launcher");
        var flap = t.Part<Spinner_Rotation>("Playfield/Spinner/Flap");
        var hammer = t.Object("Playfield/Forge_Hammer");
        var door = t.Part<movingObject>("Playfield/Vault_Door_Track/Vault_Door");
        var rig = t.Part<CameraSmoothFollow>("Camera_Frame/Pivot_Cam");
        var camera = t.Object("Camera_Frame/Pivot_Cam/Main Camera").Transform;

        t.DropBall(ScoopMouth, new Vector3(0.331f, 0f, 0.944f) * 0.6f);
        Assert.True(float.IsFinite(t.RunUntil(() => scoop.HeldBall is not null, limit: 1f)), "the scoop never caught the ball");
        launcher.KickBack_MultiOnOff(); // solid: it catches the next ball down the shooter lane
        t.DropBall(new Vector3(0.236f, 0.016f, 0.11f));
        Assert.True(float.IsFinite(t.RunUntil(() => launcher.IsBusy, limit: 1f)), "the launcher never caught the ball");
        var inScoop = scoop.HeldBall!;
        var inLauncher = launcher.tmp_Ball!;

        // The first mission holds the others, as a mission does when it starts.
        t.Manager.Start_Pause_Mode(1);
        var missions = t.Scene.FindAllWithTag("Missions").Select(o => o.Get<Mission_Start>()!).ToList();
        var held = missions.Where(m => m.b_Pause).ToList();
        Assert.Equal(2, held.Count);
        flap.Spin(0.8f);
        hammer.Get<Toys>()!.PlayAnimationNumber(1);
        door.closeDoor(); // the scoop opened it when it took the ball
        rig.Player_Change_Camera(3);
        t.Keys.PressKey("r"); // a nudge shakes the camera
        t.Runtime.Frame(Level2Table.Frame60);
        t.Keys.ReleaseKey("r");
        t.Runtime.Frame(Level2Table.Frame60);

        Part[] parts =
        [
            new("hole", () => $"{inScoop.Transform.Position}", () => scoop.HeldBall is null),
            new("launcher", () => $"{inLauncher.Transform.Position}", () => !launcher.IsBusy),
            new("spinner", () => $"{flap.Get<HingeJoint>()!.Angle} {flap.SpinSpeed}", () => !flap.IsSpinning),
            new("prop", () => $"{hammer.Transform.LocalRotation}", () => hammer.Get<AnimationStateMachine>()!.IsInState("Base.Idle")),
            new("door", () => $"{door.Transform.LocalPosition}", () => door.Transform.LocalPosition.X == 0f),
            new("camera", () => $"{camera.LocalPosition}", () => camera.LocalPosition == Vector3.Zero),
            new("rig", () => $"{rig.Transform.LocalPosition} {rig.Transform.Rotation}", () => !rig.b_ChangeCamera_Position),
        ];
        foreach (var p in parts) Assert.False(p.Done(), $"the {p.Name} is already still before the pause");

        var frame = 0;
        if (pauseFrames > 0)
        {
            t.Keys.PressKey("e");
            t.Runtime.Frame(Level2Table.Frame60);
            t.Keys.ReleaseKey("e");
            Assert.True(t.Manager.b_Pause);
            var before = parts.Select(p => p.State()).ToArray();
            for (var i = 1; i < pauseFrames; i++) t.Runtime.Frame(Level2Table.Frame60);
            for (var i = 0; i < parts.Length; i++) Assert.True(before[i] == parts[i].State(), $"the {parts[i].Name} moved during the pause: {before[i]} -> {parts[i].State()}");
            t.Keys.PressKey("e");
            t.Runtime.Frame(Level2Table.Frame60);
            t.Keys.ReleaseKey("e");
            Assert.False(t.Manager.b_Pause);
            Assert.Equal(held, missions.Where(m => m.b_Pause));
            frame = pauseFrames + 1;
        }

        var done = new Dictionary<string, int>();
        for (; frame < 600 && done.Count < parts.Length; frame++)
        {
            foreach (var p in parts) if (!done.ContainsKey(p.Name) && p.Done()) done[p.Name] = frame;
            t.Runtime.Frame(Level2Table.Frame60);
        }
        foreach (var p in parts) Assert.True(done.ContainsKey(p.Name), $"the {p.Name} never came to rest");
        return done;
    }

    [Fact]
    public void Every_moving_part_stands_still_for_the_pause_and_then_finishes_as_if_the_pause_had_not_been()
    {
        var straight = Play(0);
        var paused = Play(PauseFrames);
        foreach (var (name, at) in straight)
            Assert.True(Math.Abs(paused[name] - (at + PauseFrames)) <= 1,
                $"the {name} finished {paused[name]} frames after the pause key, {at} without the pause");
    }
}
