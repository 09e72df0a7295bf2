/*
 * Checks that a machine without an audio device still gets a working, silent back end: the probe
 * handed to TryCreate may return false or throw, both give a NullAudioBackend, and two attempts on
 * one log leave a single line.
 */
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_device_the_factory_falls_back_to_the_null_back_end_and_says_so_once()
    {
        var log = new EngineLog();
        var first = RaylibAudioBackend.TryCreate(log, () => false);
        var second = RaylibAudioBackend.TryCreate(log, () => throw new DllNotFoundException("no audio library"));
        Assert.IsType<NullAudioBackend>(first);
        Assert.IsType<NullAudioBackend>(second);
        Assert.False(first.HasDevice);
        Assert.Equal(new[] { RaylibAudioBackend.NoDeviceLine }, log.Lines);
    }

    [Fact]
    public void A_game_without_a_device_plays_on_silently_with_everything_else_unchanged()
    {
        var rt = new Runtime();
        rt.Audio.Backend = RaylibAudioBackend.TryCreate(rt.Log, () => false);
        var source = rt.Current.Create("flipper").Add<AudioSource>();
        source.PlayOneShot(AudioClip.Silence("flip", 0.1f));
        Assert.True(source.IsPlaying);
        // 0.2 s outlasts the 0.1 s clip, so the source has to finish although no device plays it.
        rt.Run(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Single(rt.Log.Lines, RaylibAudioBackend.NoDeviceLine);
    }
}
