/*
 * Turns short frames of samples into spectra. PowerSpectrum windows a frame, runs Forward on it in
 * place and squares the magnitudes; nothing is scaled by the frame length, so values compare only
 * between frames of equal size.
 */
using System.Numerics;

namespace Pianola.Samples.Tests.Analysis;

/// <summary>In-place iterative radix-2 FFT; enough for spectra of short frames.</summary>
public static class Fft
{
    public static void Forward(Complex[] data)
    {
        var n = data.Length;
        if (n == 0 || (n & (n - 1)) != 0)
        {
            throw new ArgumentException("Length must be a power of two.", nameof(data));
        }

        // Puts the data in bit-reversed order, with j counting as i does but carrying from the top
        // bit down: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6. Swapping only when i < j keeps a
        // pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var size = 2; size <= n; size <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / size);
            for (var start = 0; start < n; start += size)
            {
                var w = Complex.One;
                for (var k = 0; k < size / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten.
                    var even = data[start + k];
                    var odd = data[start + k + (size / 2)] * w;
                    data[start + k] = even + odd;
                    data[start + k + (size / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }

    /// <summary>Power spectrum (bins 0..size/2) of a Hann-windowed frame starting at <paramref name="start"/>.</summary>
    public static double[] PowerSpectrum(float[] signal, int start, int size)
    {
        var frame = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            var index = start + i;
            // Samples past the end count as silence, but a negative start throws.
            var sample = index < signal.Length ? signal[index] : 0f;
            frame[i] = sample * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size)));
        }

        Forward(frame);
        // Real input makes the upper half mirror the lower, so 1024 samples need only 513 bins.
        var power = new double[(size / 2) + 1];
        for (var k = 0; k < power.Length; k++)
        {
            power[k] = frame[k].Magnitude * frame[k].Magnitude;
        }

        return power;
    }
}
