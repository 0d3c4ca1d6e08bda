namespace Pianola.SampleBuilder.Audio;

/// <summary>Two channels of float samples at one rate, kept apart so filters run on plain arrays.</summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int length, int sampleRate)
        : this(new float[length], new float[length], sampleRate)
    {
    }

    public StereoBuffer(float[] left, float[] right, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Length != right.Length)
        {
            throw new ArgumentException("Both channels must have the same length.", nameof(right));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Left = left;
        Right = right;
        SampleRate = sampleRate;
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int SampleRate { get; }

    public int Length => Left.Length;

    public double Seconds => (double)Length / SampleRate;

    /// <summary>The largest absolute sample value over both channels.</summary>
    public float Peak()
    {
        float peak = 0;
        for (var i = 0; i < Length; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }

        return peak;
    }

    /// <summary>RMS over both channels of <paramref name="count"/> frames from the start.</summary>
    public double Rms(int count)
    {
        count = Math.Min(count, Length);
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += (Left[i] * Left[i]) + (Right[i] * Right[i]);
        }

        return count > 0 ? Math.Sqrt(sum / (2.0 * count)) : 0;
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    /// <summary>A copy of <paramref name="count"/> frames from <paramref name="start"/>, zero-padded past the end.</summary>
    public StereoBuffer Slice(int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new StereoBuffer(count, SampleRate);
        var available = Math.Clamp(Length - start, 0, count);
        Array.Copy(Left, start, result.Left, 0, available);
        Array.Copy(Right, start, result.Right, 0, available);
        return result;
    }
}
