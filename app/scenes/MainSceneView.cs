using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>Everything the main scene's builder made, by part, for the code that wires the parts together.</summary>
public sealed record MainSceneView(
    SceneObject Canvas,
    CoreAudio Keyboard,
    KeyboardView Keys,
    TopStripView TopStrip,
    RecordsPanelView Records,
    ChordsPanelView Chords,
    SongsPanelView Songs,
    RecorderControlsView Recorder,
    core_panel Panels,
    PlayingAidsView PlayingAids,
    SdkScreensView SdkScreens,
    Pianola.App.UI.HouseBannerView Banner,
    ExampleReward Reward,
    LearningView Learning,
    ScoreView Score);
