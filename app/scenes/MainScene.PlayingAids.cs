/*
 * Lays out a small group of playing controls in three rows and connects them to what they drive.
 * The MIDI player is added before the status display, which holds a reference to it, and the
 * metronome's buttons call straight into MetronomeControl. The damper button has no component of
 * its own: its state lives in PianoSettings, and a local function paints the button from there.
 * The returned view gives the caller the group, its components and its buttons.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// A compact group between the recorder and the panel buttons: which MIDI input is connected and its
    /// latest note on top, the metronome (on/off, tempo) in the middle, the metre and the damper setting below.
    /// </summary>
    private static PlayingAidsView BuildPlayingAids(SceneObject strip, CoreAudio keyboard)
    {
        // The rows are measured against this width: 112 + 58 on top, 66 + 4 + 30 + 40 + 30 in the
        // middle, and 70 + 96 at the bottom with 4 left between. Widening one control means moving
        // or narrowing its neighbours.
        const float width = 170f;
        var group = Ui.Box(strip, "playing_aids", MidLeft, MidLeft, new(1218, 0), new(width, 112));
        var top = new Vector2(0, 1);

        const float deviceWidth = 112f;
        var device = Ui.Box(group, "midi_status", top, top, new(0, 0), new(deviceWidth, 26));
        var deviceLabel = Ui.AddLabel(device, string.Empty, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left);
        var note = Ui.Box(group, "midi_note", new(1, 1), new(1, 1), new(0, 0), new(58, 26));
        var noteLabel = Ui.AddLabel(note, string.Empty, Theme.SmallSize - 4, Theme.Accent, TextAlignment.Right, bold: true);
        // The device and its latest note share one line, each at its own end of the group.
        deviceLabel.KeepsSide = noteLabel.KeepsSide = true;

        // The middle row is centred in the group's height of 112, so its 42 units run from 35 to
        // 77, between the top row's end at 26 and the bottom row's start at 78.
        var toggle = Ui.Button(group, "btn_metronome", MidLeft, MidLeft, new(0, 0), new(66, 42));
        var toggleCaption = Ui.Caption(toggle, "[strip_metronome]", Theme.SmallSize - 2, left: 4);
        var down = Ui.Button(group, "btn_tempo_down", MidLeft, MidLeft, new(70, 0), new(30, 42), icon: Theme.Minus);
        var tempo = Ui.Box(group, "metronome_tempo", MidLeft, MidLeft, new(100, 0), new(40, 42));
        var tempoLabel = Ui.AddLabel(tempo, string.Empty, Theme.SmallSize - 2, Theme.Text, bold: true);
        var up = Ui.Button(group, "btn_tempo_up", MidLeft, MidLeft, new(140, 0), new(30, 42), icon: Theme.Plus);

        var bottom = new Vector2(0, 0);
        var metre = Ui.Button(group, "btn_metre", bottom, bottom, new(0, 0), new(70, 34));
        var metreLabel = Ui.Caption(metre, string.Empty, Theme.SmallSize - 4, left: 4);
        var dampers = Ui.Button(group, "btn_dampers", new(1, 0), new(1, 0), new(0, 0), new(96, 34));
        var dampersCaption = Ui.Caption(dampers, "[strip_dampers]", Theme.SmallSize - 4, left: 4);

        var midi = group.AddComponent<MidiKeyboardPlayer>(p => p.keyboard = keyboard);
        var status = group.AddComponent<MidiStatus>(s =>
        {
            s.deviceLabel = deviceLabel;
            s.noteLabel = noteLabel;
            s.player = midi;
            // These are the same constants that placed the labels above, so the status works with
            // the widths actually laid out.
            s.deviceWidth = deviceWidth;
            s.rowWidth = width;
            s.connectedColor = Theme.TextMuted;
            s.refusedColor = Theme.Record;
        });
        var metronome = group.AddComponent<MetronomeControl>(m =>
        {
            m.tempoLabel = tempoLabel;
            m.metreLabel = metreLabel;
            m.toggleFace = toggle.GetComponent<Image>()!;
            m.toggleCaption = toggleCaption;
            m.onFace = Theme.ButtonFaceActive;
            m.offFace = Theme.ButtonFace;
            m.onCaptionColor = Theme.TextDark;
            m.offCaptionColor = Theme.Text;
        });
        toggle.OnClick.AddListener(metronome.Toggle);
        down.OnClick.AddListener(() => metronome.StepTempo(up: false));
        up.OnClick.AddListener(() => metronome.StepTempo(up: true));
        metre.OnClick.AddListener(metronome.NextMetre);

        var dampersFace = dampers.GetComponent<Image>()!;
        void ShowDampers()
        {
            // Lit like an open panel's button while key releases damp.
            dampersFace.Sprite = PianoSettings.KeyReleaseDamps ? Theme.ButtonFaceActive : Theme.ButtonFace;
            dampersCaption.Color = PianoSettings.KeyReleaseDamps ? Theme.TextDark : Theme.Text;
        }
        // The setting flips before the repaint because ShowDampers reads it back; in the other
        // order the button would show the previous state.
        dampers.OnClick.AddListener(() =>
        {
            PianoSettings.KeyReleaseDamps = !PianoSettings.KeyReleaseDamps;
            ShowDampers();
        });
        // Without this first call the button would keep the look it was built with until the first
        // tap, whatever the setting says.
        ShowDampers();
        return new PlayingAidsView(group, status, midi, metronome, toggle, down, up, metre, dampers);
    }
}
