using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.App.Tests.UI;

public class ScalePingPongTests
{
    [Theory]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(0.04f, 0.1f, 0.04f)]
    [InlineData(0.1f, 0.1f, 0.1f)]
    [InlineData(0.13f, 0.1f, 0.07f)]
    [InlineData(0.2f, 0.1f, 0f)]
    [InlineData(0.25f, 0.1f, 0.05f)]
    [InlineData(-0.03f, 0.1f, 0.03f)]
    [InlineData(1.7f, 0.5f, 0.3f)]
    [InlineData(0.3f, 0f, 0f)]
    public void The_ping_pong_is_a_triangle_wave_between_zero_and_its_length(float t, float length, float expected) =>
        Assert.Equal(expected, ScalePingPong.PingPong(t, length), 1e-5f);

    private static ScalePingPong Place(AppHost app)
    {
        ScalePingPong? pulse = null;
        app.Host.LoadScene("pulse", () => pulse = new SceneObject("pulse").AddComponent<ScalePingPong>());
        return pulse!;
    }

    /// <summary>The object's scale after each frame for <paramref name="seconds"/>.</summary>
    private static List<Vector3> Record(AppHost app, ScalePingPong pulse, double seconds)
    {
        var seen = new List<Vector3>();
        var until = app.Host.Now + seconds;
        while (app.Host.Now < until)
        {
            app.Host.RunFrame();
            seen.Add(pulse.Object.LocalScale);
        }
        return seen;
    }

    [Fact]
    public void With_the_defaults_x_swings_from_1_1_to_1_2_and_y_from_1_32_to_1_42_ten_times_a_second_on_real_time()
    {
        using var app = new AppHost();
        var pulse = Place(app);
        app.Host.Context.Time.TimeScale = 0f;

        var seen = Record(app, pulse, 2.0);

        Assert.All(seen, s =>
        {
            Assert.InRange(s.X, 1.1f - 1e-5f, 1.2f + 1e-5f);
            Assert.Equal(s.X + 0.22f, s.Y, 1e-5f);
            Assert.Equal(1f, s.Z);
        });
        Assert.True(seen.Max(s => s.X) > 1.19f && seen.Min(s => s.X) < 1.11f, "The pulse does not swing its whole range.");
        // A step every 0.1 s, each wait ending on the first frame at or past it: 20 steps at most, 17 at 60 frames a second.
        var changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 16, 20);
    }

    [Fact]
    public void Enabling_again_restarts_the_pulse_from_rest_instead_of_running_a_second_one()
    {
        using var app = new AppHost();
        var pulse = Place(app);
        // Half a second in, the wave is on its way down.
        Record(app, pulse, 0.5);

        pulse.Object.SetActive(false);
        pulse.Object.SetActive(true);
        Assert.Equal(1.1f, pulse.Object.LocalScale.X, 1e-5f);
        var seen = Record(app, pulse, 0.3);

        // The first third of a second only rises; a second pulse still running would pull it down.
        Assert.Equal(seen.Select(s => s.X).Order(), seen.Select(s => s.X));
        Assert.True(seen[^1].X > 1.15f, $"The pulse did not rise: {seen[^1].X}.");
    }

    [Fact]
    public void Disabling_the_component_ends_the_pulse()
    {
        using var app = new AppHost();
        var pulse = Place(app);
        Record(app, pulse, 0.3);

        pulse.Enabled = false;
        var held = pulse.Object.LocalScale;
        var seen = Record(app, pulse, 0.5);

        Assert.All(seen, s => Assert.Equal(held, s));
    }
}
