using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>Longest take in seconds; a take that reaches it is stopped and saved like a tap.</summary>
    public const float RecordingLimitSeconds = 600f;

    private static readonly Sprite RecordIdle = new("record_idle", 96, 96)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 22, Theme.ButtonHigh, Theme.Button, Theme.Line, 2),
            new ArtEllipse(0.3f, 0.3f, 0.4f, 0.4f, Theme.Record, UiColor.FromBytes(0xFF, 0x8A, 0x8E), 2)),
    };

    private static readonly Sprite RecordRunning = new("record_running", 96, 96)
    {
        Art = SpriteArt.Of(
            new ArtGlow(0.02f, 0.02f, 0.96f, 0.96f, 22, Theme.Record.WithAlpha(0.45f), 6),
            new ArtRoundedRect(0.04f, 0.04f, 0.92f, 0.92f, 20, UiColor.FromBytes(0xF2, 0x5F, 0x64), UiColor.FromBytes(0xC4, 0x2E, 0x34), UiColor.FromBytes(0x8E, 0x1C, 0x20), 2),
            new ArtRoundedRect(0.36f, 0.36f, 0.28f, 0.28f, 4, Theme.Text, Theme.Text)),
    };

    private static readonly Sprite TimerPill = Theme.RoundedBox("record_timer_pill", UiColor.FromBytes(0x3A, 0x22, 0x26), UiColor.FromBytes(0x2C, 0x1C, 0x20), Theme.Record, 14);

    /// <summary>The timer of a paused take: it keeps counting, dimmed, in an amber frame.</summary>
    private static readonly Sprite TimerPillPaused = Theme.RoundedBox("record_timer_paused", Theme.Button, Theme.Button, Theme.Accent, 14);

    private static readonly Sprite ToastFace = Theme.RoundedBox("save_toast_face",
        UiColor.FromBytes(0x2A, 0x2E, 0x37), UiColor.FromBytes(0x20, 0x23, 0x2A), Theme.Accent.WithAlpha(0.7f), 20);

    /// <summary>
    /// The record button with its timer in the strip's slot, the saving notice in the overlay, the
    /// recorder itself, and the rate-us prompt with its two triggers.
    /// </summary>
    private static partial RecorderControlsView BuildRecorderControls(SceneObject slot, MainSceneParts parts)
    {
        // The slot's left end is what the strip leaves free beside the panel buttons: the button on top,
        // the timer under it. The timer doubles as the pause switch of the running take.
        var buttonObj = Ui.Box(slot, "btnRecord", new(0, 1), new(0, 1), new(8, 0), new(60, 60));
        var buttonImage = Ui.AddImage(buttonObj, RecordIdle, UiColor.White);
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = buttonImage;

        // The caption sits under the timer's pill, which covers it while a take runs.
        var caption = Ui.Box(slot, "rec_caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(76, 30));
        Ui.AddLabel(caption, "[rec_caption]", Theme.SmallSize - 2, Theme.TextMuted, bold: true);

        var timerObj = Ui.Box(slot, "recTime", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(76, 30));
        var pill = Ui.AddImage(timerObj, TimerPill, UiColor.White, sliced: true);
        var timer = Ui.AddLabel(timerObj, "00:00", Theme.SmallSize, Theme.Text, bold: true);
        timerObj.AddComponent<Button>().TargetGraphic = pill;

        var save = BuildSavePanel(parts.Overlay);
        var rateUs = BuildRateUs(parts.Overlay);

        var listener = new SceneObject("audio_listener");
        var recorder = listener.AddComponent<AudioListenerRecorder>(r =>
        {
            r.duration = RecordingLimitSeconds;
            r.btnRecord = button;
            r._stateBtnSprites = [RecordIdle, RecordRunning];
            r.recTime = timer;
            r.alertSavePanel = save.Panel;
            r.recordsTrigger = rateUs.Records;
        });
        var saver = listener.AddComponent<SaveWav>();

        var pause = timerObj.AddComponent<RecordPauseButton>(p =>
        {
            p.recorder = recorder;
            p.icon = pill;
            p.pictures = [TimerPill, TimerPillPaused];
            p.runningColor = Theme.Text;
            p.pausedColor = Theme.TextMuted;
        });
        return new RecorderControlsView(button, timer, pause, recorder, saver, save.Panel, save.Label, rateUs.Controller);
    }

    /// <summary>
    /// A one-line notice in the lower right corner of the panels, clear of the records heading and of the
    /// empty-list notice. The saver reads its label as the second child of the panel's first child, so the
    /// title comes first and the label second inside the one content box.
    /// </summary>
    private static (SceneObject Panel, Label Label) BuildSavePanel(SceneObject overlay)
    {
        var panel = Ui.Box(overlay, "alertSavePanel", new(1, 0), new(1, 0), new(-40, KeyboardTop + 22), new(620, 60));
        Ui.AddImage(panel, ToastFace, UiColor.White, raycast: false, sliced: true);
        var content = Ui.Fill(panel, "content", new UiInsets(20, 6, 20, 6));
        // The title leaves room on its left for the busy sign of a save under way.
        var title = Ui.Box(content, "title", MidLeft, MidLeft, new(32, 0), new(196, 48));
        Ui.AddLabel(title, "[save_title]", Theme.SmallSize, Theme.TextMuted, TextAlignment.Left, bold: true);
        var value = Ui.Box(content, "alertNameRecord", MidRight, MidRight, Vector2.Zero, new(360, 48));
        var label = Ui.AddLabel(value, string.Empty, Theme.BodySize, Theme.Accent, TextAlignment.Right, bold: true);
        panel.SetActive(false);
        return (panel, label);
    }

    /// <summary>The prompt and its two usage triggers, which stay inactive until a prompt is due.</summary>
    private static (RateUsController Controller, RecordsTrigger Records) BuildRateUs(SceneObject overlay)
    {
        var obj = new SceneObject("rate_us", overlay);
        var records = new SceneObject("records_trigger", obj);
        records.SetActive(false);
        var recordsTrigger = records.AddComponent<RecordsTrigger>();
        var time = new SceneObject("time_trigger", obj);
        time.SetActive(false);
        var timeTrigger = time.AddComponent<TimeTrigger>();

        obj.AddComponent<NativeRateUs>();
        var controller = obj.AddComponent<RateUsController>(c => c.rateUsTriggers = [recordsTrigger, timeTrigger]);
        return (controller, recordsTrigger);
    }
}
