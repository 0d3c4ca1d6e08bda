/*
 * Measures how loud three-note chords get with the real samples of one effect, so that normal
 * playing stays below the output limiter. The main scene is loaded with the effect already chosen,
 * a capture listener on the mixer keeps the highest sample, and the chords are played through key
 * presses. KeyOf turns semitone numbers into keys of the two rows.
 */
using Pianola.Formats;
using Pianola.App.Scenes;
using Pianola.Engine.Audio;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;

namespace Pianola.App.Tests.Keyboard;

/// <summary>The real samples of each effect, struck as chords from the computer keyboard.</summary>
public class ChordLevelTests
{
    // c, c#, d, … b of the left octave, by key position.
    private static readonly Key[] LeftOctave = [Key.Z, Key.S, Key.X, Key.D, Key.C, Key.V, Key.G, Key.B, Key.H, Key.N, Key.J, Key.M];

    [Theory]
    [InlineData("classic")]
    [InlineData("phaser")]
    [InlineData("reverb")]
    [InlineData("delay")]
    [InlineData("chorus")]
    [InlineData("flanger")]
    public void Every_chord_of_the_pads_struck_at_once_stays_clear_of_the_limiter(string effect)
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(Path.Combine(AppContext.BaseDirectory, "resources"));
        // Chosen before the scene loads, so the keyboard starts with this effect; the check on
        // lastChoosenEffect confirms that it did.
        CoreAudio.effectID = EffectNames.All.ToList().IndexOf(effect);
        app.Host.LoadScene(MainScene.Name, MainScene.Build);
        app.Host.RunFrames(2);
        var keyboard = SceneObject.FindComponent<CoreAudio>()!;
        Assert.Equal(effect, keyboard.lastChoosenEffect);
        var mixer = app.Host.Audio.Mixer;
        var peak = 0f;
        mixer.AddCaptureListener((block, _) =>
        {
            foreach (var s in block) peak = Math.Max(peak, Math.Abs(s));
        });

        foreach (var octave in new[] { false, true })
        {
            if (octave) keyboard._setOctave(true);
            for (var root = 0; root < 12; root++)
            {
                // A third of 3 semitones gives the minor chord and 4 the major, which makes 2 × 12
                // × 2 = 48 chords per effect.
                foreach (var third in new[] { 3, 4 })
                {
                    // Roots above g take their fifth from the right octave, which the keyboard's upper row plays.
                    Key[] chord = [KeyOf(root), KeyOf(root + third), KeyOf(root + 7)];
                    foreach (var key in chord) app.Host.PressKey(key);
                    app.Host.RunFor(0.4);
                    foreach (var key in chord) app.Host.ReleaseKey(key);
                    // Three live notes prove that every key sounded; a missed one would lower the
                    // peak and let the test pass too easily.
                    Assert.Equal(3, app.Host.Get("player_main").Children.Count(n => !n.IsDestroyPending));
                    // Removed so that their tails don't add to the next chord's level.
                    foreach (var note in app.Host.Get("player_main").Children) SceneObject.Destroy(note);
                    app.Host.RunFor(0.1);
                }
            }
        }

        // The lower bound shows that sound really reached the listener; the upper one keeps a
        // tenth of the threshold in reserve.
        Assert.InRange(peak, 0.05f, OutputLimiter.DefaultThreshold * 0.9f);
        Assert.Equal(0, mixer.LimitedFrames);
    }

    private static readonly Key[] RightOctave = [Key.Q, Key.Digit2, Key.W, Key.Digit3, Key.E, Key.R, Key.Digit5, Key.T, Key.Digit6, Key.Y, Key.Digit7, Key.U];

    /// <summary>
    /// Ids run from 0 to 23 across both rows. The highest one asked for is 11 + 7 = 18, which is
    /// RightOctave[6], and root 5 is the first whose fifth, id 12, falls in the right row.
    /// </summary>
    private static Key KeyOf(int id) => id < 12 ? LeftOctave[id] : RightOctave[id - 12];
}
