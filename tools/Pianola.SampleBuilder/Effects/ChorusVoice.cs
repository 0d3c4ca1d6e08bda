namespace Pianola.SampleBuilder.Effects;

/// <summary>One chorus copy: a delay swept sinusoidally around its base.</summary>
public readonly record struct ChorusVoice(double BaseSeconds, double DepthSeconds, double RateHz, double Phase)
{
    public SineLfo CreateLfo(int sampleRate, double extraPhase) => new(RateHz, sampleRate, Phase + extraPhase);

    /// <summary>Delay in samples for an LFO value in [−1, 1].</summary>
    public double DelayFor(double lfo, int sampleRate) => (BaseSeconds + (DepthSeconds * lfo)) * sampleRate;
}
