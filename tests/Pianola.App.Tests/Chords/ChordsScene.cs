using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using System.Globalization;

namespace Pianola.App.Tests.Chords;

/// <summary>The main scene with the chords panel opened, and ways to read what the pads and keys show.</summary>
public static class ChordsScene
{
    public const string Panel = "Canvas/panels/panelChords/";
    public const string AiSwitch = Panel + "chord_controls/ai_switch";
    public const string AiButton = Panel + "chord_controls/buttonAION";
    public const string ClearNumbers = Panel + "chord_controls/btn_clear_numbers";

    public static core_chord Open(AppHost app)
    {
        PianoScene.Load(app);
        app.Host.Tap("Canvas/upheadpanels/btn_chords_open");
        app.Host.RunFor(0.5);
        return SceneObject.FindComponent<core_chord>()!;
    }

    /// <summary>"c", "cm", "a#m": the pad of that chord.</summary>
    public static string Pad(string chord)
    {
        var root = chord.Length > 1 && chord[^1] == 'm' ? chord[..^1] : chord;
        return Panel + "parentChords/group_" + root + "/pad_" + chord;
    }

    /// <summary>The keys showing the lit picture, in key order.</summary>
    public static int[] LitKeys(CoreAudio keyboard) =>
        [.. Enumerable.Range(0, 24).Where(id => keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[2] || keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[5])];

    /// <summary>The keys that take pointer input, in key order.</summary>
    public static int[] RespondingKeys(CoreAudio keyboard) =>
        [.. Enumerable.Range(0, 24).Where(id => keyboard.btn_pianoKeys[id].RaycastTarget)];

    /// <summary>Every badge on show as chord name and number, e.g. "e=1 am=2 d=3", by number.</summary>
    public static string Badges(core_chord chords) =>
        string.Join(' ', Enumerable.Range(0, 24)
            .Where(id => chords.numbersOfChords[id].ActiveSelf)
            .Select(id => (Name: core_chord.ChordName(id), Number: chords.numbersOfChords[id].GetChild(0).GetComponent<Label>()!.Text))
            .OrderBy(badge => int.Parse(badge.Number, CultureInfo.InvariantCulture))
            .Select(badge => badge.Name + "=" + badge.Number));

    /// <summary>Seeds the app's dice so that the next draw among <paramref name="count"/> chains picks <paramref name="index"/>.</summary>
    public static void SeedNextChain(int count, int index)
    {
        for (var seed = 0; seed < 10_000; seed++)
        {
            RandomNumbers.Seed(seed);
            if (RandomNumbers.Range(0, count) != index) continue;
            RandomNumbers.Seed(seed);
            return;
        }
        throw new InvalidOperationException($"No seed draws {index} of {count}.");
    }
}
