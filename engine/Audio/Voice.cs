namespace Pianola.Engine.Audio;

/// <summary>
/// One entry of the mixer's pool, touched only on the audio thread. The position is fixed point
/// (32 bits of frame, 32 of fraction) so that a clip at another rate than the output advances by a constant
/// step; a clip at the output rate steps by whole frames and is mixed straight from its storage. A voice
/// reads only the frames its storage has ready (<see cref="ClipSamples.ReadyFrames"/>): on a clip whose file
/// is still coming in, it holds where the data ends, silent and without moving, and goes on once it is there.
/// </summary>
internal sealed class Voice
{
    internal const long OneFrame = 1L << 32;
    private const float FractionScale = 1f / OneFrame;

    public VoiceHandle? Handle;
    public ClipSamples? Samples;
    public long Position;
    public long Step;
    public bool Loop;
    public bool Paused;
    public bool Stopping;

    /// <summary>Its key was let go while the sustain pedal was down: it rings until the pedal comes up.</summary>
    public bool HeldBySustain;

    // Gain now, the gain asked for, and the linear ramp between them.
    public float Gain;
    public float Target;
    public float RampStep;
    public int RampLeft;

    public long PositionFrames => Position >> 32;

    public VoiceState State => Stopping ? VoiceState.Stopped : Paused ? VoiceState.Paused : VoiceState.Playing;

    public void Begin(VoiceHandle handle, ClipSamples samples, float volume, bool loop, long startFrame, int outputRate)
    {
        Handle = handle;
        Samples = samples;
        Step = samples.SampleRate == outputRate ? OneFrame : (long)Math.Round((double)samples.SampleRate / outputRate * OneFrame);
        Position = Math.Clamp(startFrame, 0, samples.Frames) << 32;
        Loop = loop;
        Paused = false;
        Stopping = false;
        HeldBySustain = false;
        // A new note starts at its volume: a ramp would soften the attack the sample was made with.
        Gain = Target = volume;
        RampLeft = 0;
        RampStep = 0f;
    }

    public void Clear()
    {
        // The storage may go back to a pool once no voice holds it.
        if (Samples is not null) Interlocked.Decrement(ref Samples.Holders);
        Handle = null;
        Samples = null;
    }

    public void Seek(long frame) => Position = Math.Clamp(frame, 0, Samples!.Frames) << 32;

    /// <summary>Moves the gain to <paramref name="target"/> linearly over <paramref name="rampFrames"/> frames.</summary>
    public void RampTo(float target, int rampFrames)
    {
        Target = target;
        if (target == Gain || rampFrames <= 0)
        {
            Gain = target;
            RampLeft = 0;
            return;
        }
        RampLeft = rampFrames;
        RampStep = (target - Gain) / rampFrames;
    }

    /// <summary>True when the voice has nothing more to sound and can return to the pool.</summary>
    public bool IsSilentForGood => Stopping && RampLeft == 0;

    /// <summary>
    /// True when the next <paramref name="frames"/> are one plain run: stereo at the output rate, at a steady
    /// gain that is not 0, with no end of the clip and no frame still loading inside. The mixer then sums this voice together with its
    /// neighbours of the same storage (<see cref="MixKernels.AddScaledGroup{T}"/>) and moves it on with
    /// <see cref="Advance"/>.
    /// </summary>
    public bool IsSteadyFor(int frames) =>
        !Paused && !Stopping && RampLeft == 0 && Step == OneFrame && Gain != 0f
        && Samples!.Channels == 2 && PositionFrames + frames <= Samples.ReadyFrames;

    /// <summary>After a steady run has been mixed: moves on by it; false once the voice has finished, as <see cref="MixInto"/> says.</summary>
    public bool Advance(int frames)
    {
        Position += (long)frames << 32;
        return Loop || PositionFrames < Samples!.Frames;
    }

    /// <summary>
    /// Adds this voice into <paramref name="output"/> (interleaved stereo); false once it has finished. Where
    /// the frames it needs are not loaded yet, it adds nothing more to this block and stays where it is; one
    /// that is stopping ends there instead, as it has nothing left to fade.
    /// </summary>
    public bool MixInto(Span<float> output, bool simd)
    {
        if (Paused) return !IsSilentForGood;
        var frames = output.Length / 2;
        var ready = Samples!.ReadyFrames;
        var done = 0;
        while (done < frames)
        {
            if (IsSilentForGood) return false;
            if (PositionFrames >= Samples.Frames)
            {
                if (!Loop || Samples.Frames == 0) return false;
                Position %= (long)Samples.Frames << 32;
            }
            var want = frames - done;
            if (RampLeft > 0) want = Math.Min(want, RampLeft);
            var mixed = Step == OneFrame ? MixDirect(output.Slice(done * 2, want * 2), ready, simd) : MixResampled(output.Slice(done * 2, want * 2), ready);
            if (mixed == 0) return !Stopping;
            done += mixed;
            if (RampLeft > 0)
            {
                RampLeft -= mixed;
                if (RampLeft == 0) Gain = Target;
            }
        }
        if (IsSilentForGood) return false;
        return Loop || PositionFrames < Samples!.Frames;
    }

    /// <summary>Index of the ramp's last frame within the next <paramref name="frames"/>, which gets the target exactly; -1 if later.</summary>
    private int RampEndIndex(int frames) => RampLeft > 0 && RampLeft <= frames ? RampLeft - 1 : -1;

    private int MixDirect(Span<float> dst, int ready, bool simd)
    {
        var samples = Samples!;
        var frame = (int)PositionFrames;
        var n = Math.Max(0, Math.Min(dst.Length / 2, ready - frame));
        dst = dst[..(n * 2)];
        Position += (long)n << 32;
        if (RampLeft == 0 && Gain == 0f) return n;
        var channels = samples.Channels;
        if (RampLeft == 0 && channels == 2)
        {
            if (samples.Pcm16 is { } pcm)
            {
                // What the next block of this voice reads: fetched now, it is in the cache by then.
                MixKernels.Prefetch(pcm, (frame + n) * 2, n * 2);
                MixKernels.AddScaled(pcm.AsSpan(frame * 2, n * 2), dst, Gain * ClipSamples.Pcm16Scale, simd);
            }
            else MixKernels.AddScaled(samples.Float.AsSpan(frame * 2, n * 2), dst, Gain, simd);
            return n;
        }
        if (channels == 2) MixDirectRampedStereo(frame, dst, n, simd);
        else if (samples.Pcm16 is { } pcm16) MixDirectRamped(new Pcm16Source(pcm16), frame, dst, n, channels);
        else MixDirectRamped(new FloatSource(samples.Float!), frame, dst, n, channels);
        return n;
    }

    /// <summary>A stereo run on its ramp: the kernel takes the frames on the way, the ramp's last frame gets the target exactly.</summary>
    private void MixDirectRampedStereo(int frame, Span<float> dst, int n, bool simd)
    {
        var rampEnd = RampEndIndex(n);
        var onTheWay = rampEnd >= 0 ? rampEnd : n;
        var samples = Samples!;
        if (samples.Pcm16 is { } pcm)
        {
            // The 16-bit scale is a power of two: moved into the gains, it changes no bit of the products.
            MixKernels.AddRamped(pcm.AsSpan(frame * 2, onTheWay * 2), dst, Gain * ClipSamples.Pcm16Scale, RampStep * ClipSamples.Pcm16Scale, simd);
            if (rampEnd >= 0) MixKernels.AddScaledScalar(pcm.AsSpan((frame + rampEnd) * 2, 2), dst.Slice(rampEnd * 2, 2), Target * ClipSamples.Pcm16Scale);
        }
        else
        {
            MixKernels.AddRamped(samples.Float.AsSpan(frame * 2, onTheWay * 2), dst, Gain, RampStep, simd);
            if (rampEnd >= 0) MixKernels.AddScaledScalar(samples.Float.AsSpan((frame + rampEnd) * 2, 2), dst.Slice(rampEnd * 2, 2), Target);
        }
        Gain = rampEnd >= 0 ? Target : Gain + n * RampStep;
    }

    /// <summary>Mono, steady or on a ramp whose gains are reckoned as <see cref="MixKernels.AddRamped(ReadOnlySpan{float}, Span{float}, float, float, bool)"/> reckons them.</summary>
    private void MixDirectRamped<TSource>(TSource src, int frame, Span<float> dst, int n, int channels) where TSource : struct, ISampleSource
    {
        var start = Gain;
        var gain = start;
        var ramping = RampLeft > 0;
        var rampEnd = RampEndIndex(n);
        var first = frame * channels;
        for (var k = 0; k < n; k++)
        {
            if (ramping) gain = k == rampEnd ? Target : start + (k + 1) * RampStep;
            var left = src[first + k * channels];
            var right = channels == 1 ? left : src[first + k * channels + 1];
            dst[2 * k] += left * gain;
            dst[2 * k + 1] += right * gain;
        }
        if (ramping) Gain = gain;
    }

    private int MixResampled(Span<float> dst, int ready) =>
        Samples!.Pcm16 is { } pcm ? MixResampled(dst, ready, new Pcm16Source(pcm)) : MixResampled(dst, ready, new FloatSource(Samples.Float!));

    /// <summary>
    /// Linear interpolation between neighbouring frames; past the last frame a clip fades to zero, a loop wraps.
    /// While the clip is loading, a frame is mixed only once its right neighbour is ready as well.
    /// </summary>
    private int MixResampled<TSource>(Span<float> dst, int ready, TSource data) where TSource : struct, ISampleSource
    {
        var samples = Samples!;
        var channels = samples.Channels;
        var end = ready == samples.Frames ? (long)samples.Frames << 32 : (long)(ready - 1) << 32;
        var framesLeft = Math.Max(0, end - Position);
        var n = (int)Math.Min(dst.Length / 2, (framesLeft + Step - 1) / Step);
        var ramping = RampLeft > 0;
        if (!ramping && Gain == 0f)
        {
            Position += n * Step;
            return n;
        }
        var first = !ramping && channels == 2 ? MixResampledStereoInterior(dst, n, ready, data) : 0;
        var gain = Gain;
        var rampEnd = RampEndIndex(n);
        var position = Position;
        for (var k = first; k < n; k++)
        {
            if (ramping) gain = k == rampEnd ? Target : gain + RampStep;
            var i = (int)(position >> 32);
            var fraction = (uint)position * FractionScale;
            var next = i + 1 < samples.Frames ? i + 1 : Loop ? 0 : -1;
            var left0 = data[i * channels];
            var right0 = channels == 1 ? left0 : data[i * channels + 1];
            float left1 = 0f, right1 = 0f;
            if (next >= 0)
            {
                left1 = data[next * channels];
                right1 = channels == 1 ? left1 : data[next * channels + 1];
            }
            dst[2 * k] += (left0 + (left1 - left0) * fraction) * gain;
            dst[2 * k + 1] += (right0 + (right1 - right0) * fraction) * gain;
            position += Step;
        }
        Position = position;
        if (ramping) Gain = gain;
        return n;
    }

    /// <summary>
    /// The common case of the loop above: stereo at a steady gain, for the frames whose right neighbour is
    /// inside the clip. Same arithmetic, without the per-sample decisions. Returns the frames mixed.
    /// </summary>
    private int MixResampledStereoInterior<TSource>(Span<float> dst, int frames, int ready, TSource data) where TSource : struct, ISampleSource
    {
        var lastPair = (long)(ready - 1) << 32;
        if (Position >= lastPair) return 0;
        var count = (int)Math.Min(frames, (lastPair - Position + Step - 1) / Step);
        var gain = Gain;
        var step = Step;
        var position = Position;
        for (var k = 0; k < count; k++)
        {
            var at = (int)(position >> 32) * 2;
            var fraction = (uint)position * FractionScale;
            var output = dst.Slice(2 * k, 2);
            var left0 = data[at];
            var right0 = data[at + 1];
            output[0] += (left0 + (data[at + 2] - left0) * fraction) * gain;
            output[1] += (right0 + (data[at + 3] - right0) * fraction) * gain;
            position += step;
        }
        Position = position;
        return count;
    }

    /// <summary>Reads one sample of a clip's storage as float; a struct, so each storage gets its own loop.</summary>
    private interface ISampleSource
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSource(float[] data) : ISampleSource
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Source(short[] data) : ISampleSource
    {
        public float this[int index] => data[index] * ClipSamples.Pcm16Scale;
    }
}
