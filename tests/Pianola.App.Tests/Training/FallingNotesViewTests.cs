using Pianola.Testing;
using Pianola.App.Learning;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class FallingNotesViewTests
{
    [Fact]
    public void Laying_out_a_dense_song_frame_after_frame_allocates_nothing()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // Four-note chords eight times a second for two minutes, far denser than any built-in song.
        var lines = new List<string> { "480 0 120 0" };
        for (var beat = 0; beat < 2 * 60 * 8; beat++)
        {
            var tick = beat * 120;
            foreach (var n in new[] { 48, 52, 55, 60 + beat % 12 }) lines.Add($"{tick} On ch={1 + n % 2} n={n} v=90");
            foreach (var n in new[] { 48, 52, 55, 60 + beat % 12 }) lines.Add($"{tick + 110} Off ch={1 + n % 2} n={n} v=0");
        }
        tracks.Write(Title(0), [.. lines]);
        var midi = Open(app, tracks);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        var view = app.Host.Get("Canvas/learning/falling_notes").GetComponent<FallingNotesView>()!;
        midi.StopPlaying();

        void Sweep(float from)
        {
            for (var frame = 0; frame < 600; frame++)
            {
                midi.position.SongTime = from + frame / 60f;
                view.Refresh();
            }
        }
        Sweep(0f);
        var allocated = SteadyAllocation.Of(() => Sweep(10f));

        Assert.Equal(0, allocated);
        // Three seconds shown at 32 notes a second: the view is full of bars, not idling on an empty song.
        Assert.InRange(view.ShownCount, 80, FallingNotesView.PoolSize);
    }
}
