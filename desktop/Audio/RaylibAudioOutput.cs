using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Raylib_cs;

namespace Pianola.Desktop.Audio;

/// <summary>
/// The sound card: raylib pulls interleaved float stereo from the mixer on its own audio thread. Where no
/// device opens (no card, no sound server), the mixer's self-clocked pump stands in so timing and capture
/// behave the same.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per device period: 5.3 ms at 48 kHz, so a key press waits at most that long for its block.</summary>
    public const int PeriodFrames = ClockedAudioPump.DefaultPeriodFrames;

    private static Mixer? _mixer;
    private static long _lastCall;
    private static double _lastCallSeconds;
    private AudioStream _stream;
    private readonly bool _device;

    public RaylibAudioOutput(AudioSystem audio)
    {
        _mixer = audio.Mixer;
        AlsaErrorSilencer.Install();
        // raylib's own warning for a missing device says what the line below says; the app's line is the one kept.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _device = Raylib.IsAudioDeviceReady();
        if (_device)
        {
            Raylib.SetAudioStreamBufferSizeDefault(PeriodFrames);
            _stream = Raylib.LoadAudioStream((uint)audio.OutputSampleRate, 32, 2);
            Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib.PlayAudioStream(_stream);
            Log.Info($"Audio: device open at {audio.OutputSampleRate} Hz, {PeriodFrames} frames a period.");
        }
        else
        {
            audio.StartClockedPump(PeriodFrames);
            Log.Warning("Audio: no output device; the mixer runs on its own clock.");
        }
    }

    public bool HasDevice => _device;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, checked((int)frames * Mixer.OutputChannels));
        if (_mixer is { } mixer)
        {
            // The device asks again once the previous buffer is half played; a call that comes later than
            // twice the previous buffer's length found the device already starved.
            var now = Stopwatch.GetTimestamp();
            var late = _lastCall != 0 && Stopwatch.GetElapsedTime(_lastCall, now).TotalSeconds > 2 * _lastCallSeconds;
            _lastCall = now;
            _lastCallSeconds = (double)frames / mixer.SampleRate;
            mixer.Render(span);
            mixer.Periods.Delivered(late);
        }
        else span.Clear();
    }

    public void Dispose()
    {
        if (_device)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _mixer = null;
        _lastCall = 0;
    }
}
