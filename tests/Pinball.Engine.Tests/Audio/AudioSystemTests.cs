/*
 * Checks the runtime's audio system: master volume and mute, finding clips by name, and the record
 * of plays that the default back end keeps. Each test uses its own runtime, so volumes, clips and
 * records do not carry over from one to the next.
 */
namespace Pinball.Engine.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void Master_volume_is_clamped_reaches_the_back_end_and_mute_overrides_it()
    {
        var rt = new Runtime();
        rt.Audio.MasterVolume = 0.3f;
        Assert.Equal(0.3f, rt.Audio.Recorder.MasterVolume);
        rt.Audio.MasterVolume = 4f;
        Assert.Equal(1f, rt.Audio.MasterVolume);
        rt.Audio.Muted = true;
        // A volume set while muted is stored but not heard: the back end stays at 0 until unmuting
        // hands it 0.7.
        rt.Audio.MasterVolume = 0.7f;
        Assert.Equal(0f, rt.Audio.Recorder.MasterVolume);
        rt.Audio.Muted = false;
        Assert.Equal(0.7f, rt.Audio.Recorder.MasterVolume);

        var other = new NullAudioBackend();
        rt.Audio.Backend = other;
        Assert.Equal(0.7f, other.MasterVolume); // a new back end gets the current master volume
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Audio.MasterVolume = float.NaN);
    }

    [Fact]
    public void Clips_load_by_name_from_the_sounds_folder_once()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-sounds-");
        try
        {
            // 800 mono samples at 8000 a second last 0.1 s, the length expected after loading.
            var wav = new AudioClip("ding", new short[800], 8000, 1).ToWav();
            File.WriteAllBytes(Path.Combine(dir.FullName, "ding.wav"), wav);
            var rt = new Runtime();
            rt.Audio.SoundsFolder = dir.FullName;

            var clip = rt.Audio.GetClip("ding");
            Assert.Equal(("ding", 0.1f), (clip.Name, clip.Length));
            // The same object comes back with or without the extension, so the file is not loaded
            // again.
            Assert.Same(clip, rt.Audio.GetClip("ding.wav"));
            Assert.False(rt.Audio.TryGetClip("../ding", out _));

            var e = Assert.Throws<FileNotFoundException>(() => rt.Audio.GetClip("dong"));
            Assert.Contains(Path.Combine(dir.FullName, "dong.wav"), e.Message);

            // A clip added from code is found by its name with no file in the folder.
            rt.Audio.AddClip(AudioClip.Silence("made", 1f));
            Assert.Equal("made", rt.Audio.GetClip("made").Name);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Without_a_sounds_folder_an_unknown_clip_says_so()
    {
        var e = Assert.Throws<FileNotFoundException>(() => new Runtime().Audio.GetClip("drain"));
        Assert.Contains("no sounds folder", e.Message);
    }

    [Fact]
    public void The_recorder_keeps_the_most_recent_records_and_counts_every_play()
    {
        var rt = new Runtime();
        var source = rt.Current.Create("s").Add<AudioSource>();
        // A clip of no length, with a frame after each play, keeps voices from piling up over the
        // many plays.
        var clip = AudioClip.Silence("tick", 0f);
        for (var i = 0; i < NullAudioBackend.MaxRecords + 5; i++)
        {
            source.PlayOneShot(clip);
            rt.Frame(0.01f);
        }
        // Only the upper limit is checked, so the recorder may drop several old records at once;
        // PlayCount still counts the dropped ones.
        Assert.True(rt.Audio.Recorder.Played.Count <= NullAudioBackend.MaxRecords);
        Assert.Equal(NullAudioBackend.MaxRecords + 5, rt.Audio.Recorder.PlayCount);
        Assert.Equal("s", rt.Audio.Recorder.Played[^1].Source);
    }
}
