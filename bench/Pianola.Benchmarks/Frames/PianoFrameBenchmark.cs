using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pianola.App.Learning;
using Pianola.App.Scenes;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Benchmarks.Frames;

/// <summary>
/// One whole frame of the piano scene on the headless host, with the real samples: the layout pass, the
/// frame's hooks and the mixer's share. Idle is the scene as it starts; Trained has a song playing along
/// with its notes falling toward the keys: the built-in song with the most notes on screen at once, looped
/// around that moment, since the view has to hold 60 frames per second with the fullest screen any song
/// gives it. The allocation column is the garbage one frame makes, which the collector must clear while
/// the audio thread shares the machine with it.
/// </summary>
[MemoryDiagnoser]
public class PianoFrameBenchmark
{
    private const string SongsScroll = "Canvas/panels/panelMidies/songs_scroll";

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Trained { get; set; }

    [GlobalSetup]
    public void BuildScene()
    {
        _host = new HeadlessHost();
        _host.Context.MakeProcessDefault();
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        _host.InstallAdsPlugin();
        _host.LoadScene(MainScene.Name, MainScene.Build);
        _host.RunFor(1);
        if (Trained) TrainSong();
        // Enough frames for every pool and cache of the scene to have reached its working size.
        _host.RunFor(5);
        if (Trained && _host.Get("Canvas/learning/falling_notes").GetComponent<FallingNotesView>() is not { ShownCount: > 0 })
            throw new InvalidOperationException("No notes are falling: the frame measured would not be a trained one.");
    }

    private void TrainSong()
    {
        var midi = SceneObject.FindComponent<CoreMidi>() ?? throw new InvalidOperationException("The scene has no song player.");
        // Found from the shipped files, not named here: which song is fullest changes with the songs.
        var song = DensestSong.Find(midi, FallingNotesView.SecondsShown);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// densest song: {song.Index + 1}. {song.Title}, {song.NotesShown} notes on screen at {song.At:F2} s (pool {FallingNotesView.PoolSize}); loop steps {song.LoopFrom}–{song.LoopTo}"));
        _host.Tap("Canvas/upheadpanels/btn_songs_open");
        _host.RunFor(0.5);
        midi.practice.Mode = TrainingMode.PlayAlong;
        // A loop keeps the notes falling however many frames the benchmark runs, all of them near the fullest moment.
        midi.practice.SetLoop(song.LoopFrom, song.LoopTo);
        // Scrolled to and tapped as a user would: the row also opens the learning layer the notes fall in.
        var scroll = _host.Get(SongsScroll).GetComponent<ScrollView>() ?? throw new InvalidOperationException("The song list does not scroll.");
        scroll.ScrollOffset = song.Index * (MainScene.SongRowHeight + MainScene.SongRowSpacing);
        _host.RunFrame();
        _host.Tap(SongsScroll + "/parentMidiFiles/" + song.Title);
        _host.RunUntil(() => !midi.isLoading, 30, "the song is loaded");
        _host.RunUntil(() => midi.playTrainingTrackRoutine is { IsRunning: true }, 5, "the song plays");
    }

    [GlobalCleanup]
    public void Close() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
