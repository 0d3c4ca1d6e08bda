using System.Globalization;

namespace Pianola.Engine.Audio;

/// <summary>
/// Output periods that came late (rendered after their time, so the listener may have heard a gap) and
/// periods dropped outright (time skipped, as a card skips it in an underrun), counted by whatever pulls
/// the mixer, so a glitch can be seen rather than guessed at. Written on the audio thread, read anywhere.
/// </summary>
public sealed class AudioPeriodCounter
{
    private long _periods;
    private long _late;
    private long _dropped;

    public long Periods => Interlocked.Read(ref _periods);

    public long Late => Interlocked.Read(ref _late);

    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>One period delivered; <paramref name="late"/> when it was not ready by its time.</summary>
    public void Delivered(bool late)
    {
        Interlocked.Increment(ref _periods);
        if (late) Interlocked.Increment(ref _late);
    }

    public void Skipped(long periods)
    {
        if (periods > 0) Interlocked.Add(ref _dropped, periods);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"{Periods} periods, {Late} late, {Dropped} dropped");
}
