using System.Diagnostics;
using System.Globalization;

namespace Pianola.SamplePrep;

/// <summary>Runs Xiph's oggenc (Debian package vorbis-tools) on a WAV file.</summary>
public static class OggEncoder
{
    public static void Encode(string wavPath, string oggPath, double quality, string title, int serial)
    {
        var start = new ProcessStartInfo("oggenc")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "--quiet",

            // A fixed stream serial makes a re-run give byte-identical files, so only real changes show in git.
            "--serial", serial.ToString(CultureInfo.InvariantCulture),
            "--quality", quality.ToString(CultureInfo.InvariantCulture),
            "--title", title,
            "--artist", "Alexander Holm",
            "--album", "Salamander Grand Piano V3",
            "--comment", "LICENSE=CC BY 3.0 https://creativecommons.org/licenses/by/3.0/",
            "--output", oggPath,
            wavPath,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start oggenc.");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"oggenc failed on {wavPath}: {errors}");
        }
    }
}
