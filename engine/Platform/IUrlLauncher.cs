namespace Pianola.Engine.Platform;

/// <summary>Hands an already checked address to whatever opens it: the desktop's handler, or a test's recorder.</summary>
public interface IUrlLauncher
{
    /// <summary>Returns false when the address could not be handed over.</summary>
    bool Launch(Uri address);
}
