using System.Numerics;
using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>How fast the busy signs turn, in degrees a second (counter-clockwise is positive).</summary>
    private const float BusySpinDegrees = -300f;

    /// <summary>Eight dots round a circle, each fainter than the one before, so turning reads as motion.</summary>
    private static readonly Sprite BusySign = new("busy_sign", 64, 64)
    {
        Art = SpriteArt.Of([.. Enumerable.Range(0, 8).Select(i =>
        {
            var angle = i * MathF.PI / 4f;
            const float radius = 0.36f, dot = 0.16f;
            return (ArtShape)new ArtEllipse(0.5f + radius * MathF.Cos(angle) - dot / 2f, 0.5f - radius * MathF.Sin(angle) - dot / 2f, dot, dot,
                Theme.Accent.WithAlpha(1f - i * 0.11f));
        })]),
    };

    /// <summary>A red ring with a soft glow, drawn 1.2 times wider than tall, which the pulse's taller y scale makes round.</summary>
    private static readonly Sprite RecordPulse = new("record_pulse", 96, 80)
    {
        Art = SpriteArt.Of(
            new ArtGlow(0.03f, 0.03f, 0.94f, 0.94f, 24, Theme.Record.WithAlpha(0.5f), 6),
            new ArtRoundedRect(0.06f, 0.06f, 0.88f, 0.88f, 22, UiColor.Clear, UiColor.Clear, Theme.Record.WithAlpha(0.9f), 3)),
    };

    /// <summary>
    /// The living parts of the screen: the panels and the two alerts fade, a busy sign turns while a song
    /// is parsed and while a take is saved, and a ring pulses round the record button while a take runs.
    /// </summary>
    private static void AddAnimations(SongsPanelView songs, RecorderControlsView recorder, SdkScreensView sdkScreens)
    {
        recorder.SavePanel.AddComponent<FadingWindow>();
        sdkScreens.AlertWindow.AddComponent<FadingWindow>();

        var column = songs.Panel.FindChild("songs_intro")!;
        var top = new Vector2(0, 1);
        AddBusySign(Ui.Box(column, "parsing_sign", top, top, new(0, -252), new(48, 48)), () => songs.Midi.isLoading);

        // Before the notice's title, clear of the progress and the name; a child of the notice itself, after
        // the box with the label, which must stay its first child.
        var midLeft = new Vector2(0, 0.5f);
        var saving = Ui.Box(recorder.SavePanel, "saving_sign", midLeft, midLeft, new(12, 0), new(36, 36));
        AddBusySign(saving, () => recorder.Saver.Saves.Count > 0);

        AddRecordPulse(recorder);
    }

    /// <summary>Fades a panel in and out with its switch; a closing panel lets the pointer through at once.</summary>
    private static void FadeWithSwitch(SceneObject panel, Animator animator, string parameter)
    {
        var group = panel.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var view = panel.AddComponent<AbstractRendererView>(v => v.CanvasGroupRenderer = group);
        panel.AddComponent<VisibleWhile>(w =>
        {
            w.view = view;
            w.condition = () => animator.GetBool(parameter);
        });
    }

    private static void AddBusySign(SceneObject sign, Func<bool> busy)
    {
        Ui.AddImage(sign, BusySign, UiColor.White, raycast: false);
        var group = sign.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var view = sign.AddComponent<SampleRotation>(r => r.vectorRotation = new Vector3(0, 0, BusySpinDegrees));
        sign.AddComponent<VisibleWhile>(w =>
        {
            w.view = view;
            w.condition = busy;
        });
    }

    /// <summary>The ring's width at rest, in button widths, before the pulse's own scale.</summary>
    private const float RingWidth = 1.1f;

    /// <summary>The ring lies behind the button, centred on it, and is there only while a take runs unpaused.</summary>
    private static void AddRecordPulse(RecorderControlsView recorder)
    {
        var button = recorder.RecordButton.Object;
        var slot = button.Parent!;
        var buttonRect = RectTransform.Of(button);
        var centre = buttonRect.AnchoredPosition + (new Vector2(0.5f) - buttonRect.Pivot) * buttonRect.SizeDelta;
        var ring = Ui.Box(slot, "record_pulse", buttonRect.AnchorMin, new(0.5f), centre, new(buttonRect.SizeDelta.X * RingWidth, buttonRect.SizeDelta.X * RingWidth / 1.2f));
        Ui.AddImage(ring, RecordPulse, UiColor.White, raycast: false);
        ring.SiblingIndex = button.SiblingIndex;
        ring.SetActive(false);
        ring.AddComponent<ScalePingPong>();
        slot.AddComponent<ActiveWhile>(a =>
        {
            a.target = ring;
            a.condition = () => AudioListenerRecorder.IsRecording && !recorder.Recorder.paused;
        });
    }
}
