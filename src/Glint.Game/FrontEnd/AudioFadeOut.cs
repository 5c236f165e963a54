using System.Collections;
using Glint.Platform.Audio;

namespace Glint.Game.FrontEnd;

/// <summary>Fades an audio source out; used for the falling scream.</summary>
public static class AudioFadeOut
{
    /// <summary>
    /// A timed sequence that lowers the source's volume to 0 over about <paramref name="FadeTime"/>
    /// seconds of scaled time, whatever its start volume, then stops it and puts the start volume back
    /// so the next play is at the old level. Run it on an object that outlives the fade.
    /// </summary>
    public static IEnumerator FadeOut(AudioSource audioSource, float FadeTime)
    {
        var startVolume = audioSource.Volume;
        while (audioSource.Volume > 0)
        {
            // The clock is read through the source each frame: the fade follows the game's time scale,
            // so a paused game holds the fade as well.
            var frame = audioSource.World?.Clock.DeltaTime ?? 0f;
            audioSource.Volume -= startVolume * frame / FadeTime; // the source keeps its volume at or above 0
            yield return null;
        }
        audioSource.Stop();
        audioSource.Volume = startVolume;
    }
}
