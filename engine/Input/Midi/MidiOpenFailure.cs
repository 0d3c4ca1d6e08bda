namespace Pianola.Engine.Input.Midi;

/// <summary>Why a MIDI device that is plugged in could not be opened, in the terms the user can act on.</summary>
public enum MidiOpenFailure
{
    /// <summary>Anything else the system refused with (a node that is no device, a card going away).</summary>
    Unavailable,

    /// <summary>The user may not read the node (typically not in the <c>audio</c> group yet).</summary>
    NoAccess,

    /// <summary>Another program holds the port.</summary>
    InUse,
}

/// <summary>A device that is plugged in but could not be opened at the latest try; it is tried again on each look.</summary>
public sealed record UnopenedMidiDevice(string Path, string Name, MidiOpenFailure Failure);
