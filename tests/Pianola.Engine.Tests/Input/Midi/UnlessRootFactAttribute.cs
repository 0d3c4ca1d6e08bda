using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Input.Midi;

/// <summary>A fact about file permissions, which root passes over: skipped, saying so, when the tests run as root.</summary>
public sealed class UnlessRootFactAttribute : FactAttribute
{
    public UnlessRootFactAttribute()
    {
        if (OperatingSystem.IsLinux() && PeerCredentials.EffectiveUser == 0)
            Skip = "Runs as root, whom a node's permission bits do not keep from opening it; run as a plain user to check access.";
    }
}
