using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Sets the master volume and applies the saved sound and music switches to the table's sources.</summary>
public class Volume_Global : Behaviour
{
    /// <summary>Master volume, 0 to 1; default 1.</summary>
    public float volume_Global = 1f;
    /// <summary>The source of the sound effects.</summary>
    public AudioSource? GameSound;
    /// <summary>The source of the music.</summary>
    public AudioSource? GameMusic;

    public override void OnSceneStart()
    {
        Runtime.Audio.MasterVolume = volume_Global;
        SetGameAudio();
    }

    public void SetGameAudio()
    {
        if (GameSound.IsPresent())
            GameSound.Volume = GameData.GetAudio() != 0 ? 0f : 1f;
        if (!GameMusic.IsPresent()) return;
        if (GameData.GetMusic() == 0)
        {
            GameMusic.Volume = 1f;
        }
        else
        {
            GameMusic.Volume = 0f;
            GameMusic.Stop();
        }
    }

    public void ChangeVolume(float vol) => Runtime.Audio.MasterVolume = vol;
}
