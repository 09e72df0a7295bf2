/*
 * Checks how an audio source starts, pauses, changes and ends its sounds, without any real audio
 * output. Each test builds a Fixture, acts on its source, runs game time with Seconds and then
 * reads the source and the recording back end. The back end's VoiceCount tells which sounds are
 * still held, while Played, PlayCount and CountPlayed tell what was ever started. The expected
 * times follow from the two silent clips, 0.5 s and 0.2 s long.
 */
namespace Pinball.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// One runtime with one speaker. Test times stay clear of a clip's exact end, since sounds are
    /// checked only after whole frames of 0.05 s.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Runtime Runtime = new();
        public readonly AudioSource Source;
        public readonly AudioClip Half = AudioClip.Silence("half", 0.5f, 8000);
        public readonly AudioClip Pop = AudioClip.Silence("pop", 0.2f, 8000);

        public Fixture()
        {
            Runtime.Clock.FixedStep = 0.01f;
            Source = Runtime.Current.Create("speaker").Add<AudioSource>();
        }

        public NullAudioBackend Recorder => Runtime.Audio.Recorder;

        /// <summary>Runs frames of 0.05 s of game time.</summary>
        public Fixture Seconds(float seconds)
        {
            Runtime.Run(seconds, 0.05f);
            return this;
        }
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_own_length()
    {
        var f = new Fixture();
        f.Source.PlayOneShot(f.Half);
        f.Seconds(0.25f);
        f.Source.PlayOneShot(f.Half);
        Assert.Equal(2, f.Recorder.VoiceCount);
        f.Seconds(0.3f); // 0.55 s: the first has ended, the second still sounds
        Assert.Equal(1, f.Recorder.VoiceCount);
        Assert.True(f.Source.IsPlaying);
        f.Seconds(0.25f); // 0.8 s
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(2, f.Recorder.CountPlayed("half"));
        Assert.All(f.Recorder.Played, r => Assert.True(r.OneShot));
    }

    /// <summary>
    /// A clip lasts its length divided by the pitch: 0.5 s at pitch 2 ends at 0.25 s, between 0.2
    /// and 0.3, and at pitch 0.5 it ends at 1 s, between 0.95 and 1.05.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f, 0.3f)]
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void Pitch_changes_how_long_a_sound_lasts(float pitch, float stillPlayingAt, float endedBy)
    {
        var f = new Fixture();
        f.Source.Pitch = pitch;
        f.Source.PlayOneShot(f.Half);
        f.Seconds(stillPlayingAt);
        Assert.True(f.Source.IsPlaying);
        f.Seconds(endedBy - stillPlayingAt);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void The_own_clip_and_one_shots_sound_together_and_play_restarts_the_clip()
    {
        var f = new Fixture();
        f.Source.Clip = f.Half;
        f.Source.Play();
        f.Source.PlayOneShot(f.Pop);
        f.Seconds(0.3f);
        Assert.True(f.Source.IsPlaying); // clip still on, the pop has ended
        Assert.Equal(1, f.Recorder.VoiceCount);
        // Play replaces the clip's running voice rather than adding a second one, which is why the
        // count stays at 1 below.
        f.Source.Play();
        f.Seconds(0.3f);
        Assert.True(f.Source.IsPlaying); // restarted at 0.3 s, so on at 0.6 s
        Assert.Equal(1, f.Recorder.VoiceCount);
        // 0.55 s after the restart, just past the clip's 0.5 s.
        f.Seconds(0.25f);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Pause_resume_and_stop_act_on_one_shots_too()
    {
        var f = new Fixture();
        f.Source.Clip = f.Half;
        f.Source.Play();
        f.Source.PlayOneShot(f.Pop);
        f.Seconds(0.1f);
        f.Source.Pause();
        // A paused source does not count as playing, though the back end still holds its voices.
        Assert.False(f.Source.IsPlaying);
        f.Seconds(2f);
        Assert.Equal(2, f.Recorder.VoiceCount); // paused sounds do not run out
        f.Source.Resume();
        Assert.True(f.Source.IsPlaying);
        f.Seconds(0.15f);
        Assert.Equal(1, f.Recorder.VoiceCount); // the pop had 0.1 s left
        // A new one-shot joins the clip, which still has 0.25 s to go, so Stop has one sound of
        // each sort to end.
        f.Source.PlayOneShot(f.Pop);
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Recorder.VoiceCount);
    }

    [Fact]
    public void Volume_and_pitch_apply_live_to_the_clip_and_scaled_one_shots()
    {
        var f = new Fixture();
        f.Source.Clip = f.Half;
        f.Source.Loop = true;
        f.Source.Play();
        f.Source.PlayOneShot(f.Pop, 0.5f);
        var voices = f.Recorder.Played.Count;
        f.Source.Volume = 0.8f;
        f.Source.Pitch = 1.5f;
        // Voices are numbered from 1 in the order they started: the clip, then the pop. A voice
        // that is missing gives zeros and fails the comparison.
        var states = Enumerable.Range(1, 2).Select(id => f.Recorder.TryGetVoice(id, out var v) ? (v.Volume, v.Pitch) : default).ToList();
        // The source's volume multiplies the one-shot's own scale, 0.8 * 0.5 = 0.4, while the
        // pitch reaches both unchanged.
        Assert.Equal(new[] { (0.8f, 1.5f), (0.4f, 1.5f) }, states);
        Assert.Equal(voices, f.Recorder.Played.Count); // nothing restarted
        // Too high a volume is clamped to 1, but NaN, a negative pitch, a negative scale and a
        // null clip throw.
        f.Source.Volume = 3f;
        Assert.Equal(1f, f.Source.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.Pitch = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.PlayOneShot(f.Pop, -0.1f));
        Assert.Throws<ArgumentNullException>(() => f.Source.PlayOneShot(null!));
    }

    [Fact]
    public void A_looping_clip_goes_on_until_stopped_and_loop_off_lets_it_end()
    {
        var f = new Fixture();
        f.Source.Clip = f.Half;
        f.Source.Loop = true;
        f.Source.Play();
        f.Seconds(2f);
        Assert.True(f.Source.IsPlaying);
        f.Source.Loop = false;
        // Turning the loop off lets the current round finish, at most 0.5 s more, instead of
        // cutting the sound.
        f.Seconds(0.55f);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void An_object_going_inactive_or_destroyed_stops_its_sounds_and_an_inactive_one_plays_nothing()
    {
        var f = new Fixture();
        f.Source.Clip = f.Half;
        f.Source.Loop = true;
        f.Source.Play();
        f.Source.PlayOneShot(f.Pop);
        f.Source.Owner.SetActive(false);
        // The sounds stop inside SetActive itself; no frame has run.
        Assert.Equal(0, f.Recorder.VoiceCount);
        f.Source.Play();
        f.Source.PlayOneShot(f.Pop);
        // Still the two plays from before: those asked of the inactive object are dropped, not
        // kept for later.
        Assert.Equal(2, f.Recorder.PlayCount);

        f.Source.Owner.SetActive(true);
        f.Source.Play();
        f.Runtime.Current.Destroy(f.Source.Owner);
        // Destroy silences the looping clip at once as well, and the source can still be asked
        // whether it plays.
        Assert.Equal(0, f.Recorder.VoiceCount);
        Assert.False(f.Source.IsPlaying);
    }

    /// <summary>
    /// Notes whether the music beside it already sounds when the scene start step reaches it, a
    /// moment the test cannot see from outside.
    /// </summary>
    private sealed class MusicCheck : Behaviour
    {
        public bool PlayingAtStart;
        public override void OnSceneStart() => PlayingAtStart = Owner.Get<AudioSource>()!.IsPlaying;
    }

    [Fact]
    public void Play_on_start_sounds_before_the_scene_start_step_and_again_on_reactivation()
    {
        var f = new Fixture();
        var o = f.Runtime.Current.Create("music");
        var music = o.Add<AudioSource>();
        music.Clip = f.Half;
        music.Loop = true;
        music.PlayOnStart = true;
        var check = o.Add<MusicCheck>();
        // The first frame runs the scene start, so PlayOnStart must be set before it.
        f.Runtime.Frame(0.05f);
        Assert.True(check.PlayingAtStart);
        Assert.Equal(1, f.Recorder.CountPlayed("half"));
        o.SetActive(false);
        // Going active again plays at once, with no frame between, and counts as a second play.
        o.SetActive(true);
        Assert.Equal(2, f.Recorder.CountPlayed("half"));
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Sounds_run_on_game_time()
    {
        var f = new Fixture();
        f.Runtime.Clock.TimeScale = 0f;
        f.Source.PlayOneShot(f.Pop);
        // At time scale 0 this second adds no game time, so the 0.2 s pop is still whole when the
        // scale returns to 1.
        f.Seconds(1f);
        Assert.True(f.Source.IsPlaying);
        f.Runtime.Clock.TimeScale = 1f;
        f.Seconds(0.25f);
        Assert.False(f.Source.IsPlaying);
    }
}
