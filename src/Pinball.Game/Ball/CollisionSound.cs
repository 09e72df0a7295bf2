using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A hit sound whose loudness follows the impact speed, on objects the ball strikes.</summary>
public class CollisionSound : Behaviour
{
    public AudioClip? a_hit;
    public AudioSource? Hit_audio;
    /// <summary>Loudest volume of a hit, 0 to 1; default 0.1.</summary>
    public float volumMax = 0.1f;
    /// <summary>Use the audio source of <see cref="Flipper"/> instead of the object's own; default false.</summary>
    public bool b_Flipper;
    public SceneObject? Flipper;

    public override void OnSceneStart()
    {
        Hit_audio = b_Flipper ? Flipper?.Get<AudioSource>() : Get<AudioSource>();
    }

    public override void OnContactBegin(Collision collision)
    {
        var s = collision.RelativeVelocity.Length();
        if (s <= 1f || !Hit_audio.IsPresent()) return;
        var volume = s * 0.25f;
        if (volume > volumMax) volume = volumMax;
        Hit_audio.Volume = volume;
        if (a_hit is not null) Hit_audio.Clip = a_hit;
        if (GameData.GetAudio() == 0)
        {
            Hit_audio.Stop();
            Hit_audio.Play();
        }
    }
}
