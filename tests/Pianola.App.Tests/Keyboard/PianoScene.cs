using Pianola.App.Scenes;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;

namespace Pianola.App.Tests.Keyboard;

/// <summary>The main scene on the headless host with the stand-in note samples.</summary>
public static class PianoScene
{
    public static CoreAudio Load(AppHost app)
    {
        ResourceLibrary.SetRoots(NoteFixture.Root);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        // Every device has the ad plug-in; without it the main screen's banner request ends in the exception log.
        app.Host.InstallAdsPlugin();
        app.Host.LoadScene(MainScene.Name, MainScene.Build);
        app.Host.RunFrames(2);
        return SceneObject.FindComponent<CoreAudio>()!;
    }

    public static string KeyPath(int id) =>
        (id < 12 ? "Canvas/PianoPanel/keys/left_octave/btn_" : "Canvas/PianoPanel/keys/right_octave/btn_") + KeyboardLayout.NoteNames[id % 12];

    public static SceneObject Player(AppHost app) => app.Host.Get("player_main");

    /// <summary>The (effect, slot) of the sample each note under "player_main" plays, oldest first.</summary>
    public static List<(int Effect, int Slot)> Sounding(AppHost app) =>
        [.. Player(app).Children.Where(n => !n.IsDestroyPending).Select(n =>
        {
            var clip = n.GetComponent<AudioSource>()!.Clip!;
            Span<float> first = stackalloc float[clip.Channels];
            clip.GetData(first, 0);
            return NoteFixture.Decode(first[0]);
        })];
}
