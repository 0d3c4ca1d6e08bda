using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Shows beside the octave number which notes the keys play. It follows <see cref="CoreAudio.octaveID"/>
/// whoever changes it: the octave buttons, the computer keyboard, or a song that needs the upper octaves.
/// </summary>
public sealed class OctaveRangeLabel : Component
{
    public Label label = null!;

    /// <summary>The range text for octave 1, 2, ….</summary>
    public string[] ranges = [];

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (ranges.Length == 0) return;
        var text = ranges[Math.Clamp(CoreAudio.octaveID - 1, 0, ranges.Length - 1)];
        if (label.Text != text) label.Text = text;
    }
}
