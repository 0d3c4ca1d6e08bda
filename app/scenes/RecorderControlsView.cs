using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>
/// What the recorder's builder made: the record button and the timer that pauses, the recorder with its
/// saver, the saving notice with the label that shows the progress and then the name, and the rate-us prompt.
/// </summary>
public sealed record RecorderControlsView(
    Button RecordButton,
    Label Timer,
    RecordPauseButton Pause,
    AudioListenerRecorder Recorder,
    SaveWav Saver,
    SceneObject SavePanel,
    Label SaveLabel,
    RateUsController RateUs);
