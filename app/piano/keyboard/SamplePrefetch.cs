using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Engine.Resources;
using Pianola.Formats;

/// <summary>
/// Decodes the 48 samples of the keyboard's current effect into the resource cache on threads of the pool,
/// so the keyboard's own load at start (<see cref="CoreAudio.InitAudioClips"/>) finds them ready instead of
/// decoding them in the frame that first shows the piano. A host starts it once the WAV loader is
/// registered and carries on setting up meanwhile; the keyboard loads as before whether or not it finished.
/// </summary>
public static class SamplePrefetch
{
    public static Task Start()
    {
        var effect = EffectNames.All[CoreAudio.effectID];
        return Task.Run(() => Parallel.For(0, 48, k =>
        {
            var octave = (2 + k / 12).ToString(CultureInfo.InvariantCulture);
            ResourceLibrary.Load<AudioClip>("Notes/" + effect + "/" + KeyboardLayout.NoteNames[k % 12] + octave);
        }));
    }
}
