/*
 * Checks that saved switches and project settings take effect when a scene starts. The scene parts
 * are added through the TestTable callback, one frame is run to start them, and the results are
 * read from the audio sources, the clock and the physics world.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class SettingsTests
{
    [Theory]
    [InlineData(0, 0, 1f, 1f, true)]
    [InlineData(1, 1, 0f, 0f, false)]
    [InlineData(2, 0, 0f, 1f, true)] // any value but 0 means off
    public void The_saved_switches_set_the_effect_and_music_sources(int audio, int music, float effects, float musicVolume, bool musicPlays)
    {
        // Filled in by the callback while the table is being built, hence the null-forgiving start
        // values.
        AudioSource effectsSource = null!, musicSource = null!;
        var store = KeyValueStore.InMemory();
        store.SetInt("GameAudio", audio);
        store.SetInt("GameMusic", music);
        var table = new TestTable(store: store, extra: (scene, _) =>
        {
            var o = scene.Create("Volume");
            effectsSource = o.Add<AudioSource>();
            musicSource = scene.Create("Music").Add<AudioSource>();
            // A looping clip that plays on start would still be playing after one frame, so if the
            // music is silent, the saved switch stopped it.
            musicSource.Clip = AudioClip.Silence("music", 10f);
            musicSource.Loop = true;
            musicSource.PlayOnStart = true;
            var v = o.Add<Volume_Global>();
            v.volume_Global = 0.8f;
            v.GameSound = effectsSource;
            v.GameMusic = musicSource;
        });
        table.Frames(1);
        Assert.Equal(0.8f, table.Runtime.Audio.MasterVolume);
        Assert.Equal(effects, effectsSource.Volume);
        Assert.Equal(musicVolume, musicSource.Volume);
        Assert.Equal(musicPlays, musicSource.IsPlaying);
    }

    [Fact]
    public void The_physics_settings_are_written_before_any_scene_start()
    {
        // Zero is not a valid result, so the test also fails if the probe is never started.
        float seenStep = 0f;
        var table = new TestTable(extra: (scene, _) =>
        {
            // The probe is created before the settings object, so it would read the old step if
            // the settings were only written in their own OnSceneStart.
            scene.Create("Probe").Add<StepProbe>().Seen = s => seenStep = s;
            scene.Create("Settings").Add<Project_Settings>();
        });
        table.Frames(1);
        Assert.Equal(0.002f, seenStep);
        Assert.Equal(0.03333333f, table.Runtime.Clock.MaximumCatchUp);
        Assert.Equal(-9.81f, table.Scene.Physics.Gravity.Y);
    }

    /// <summary>
    /// Reports the fixed step as it stands at the moment the scene starts, which a check after the
    /// frame could not tell.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public Action<float> Seen = _ => { };
        public override void OnSceneStart() => Seen(Clock.FixedStep);
    }
}
