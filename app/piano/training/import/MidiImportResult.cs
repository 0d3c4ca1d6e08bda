namespace Pianola.App.Import;

/// <summary>
/// A converted song as track text, with what the conversion did to it, or the reason the file was
/// refused, in words a user can act on.
/// </summary>
public sealed record MidiImportResult(string? TrackText, int Notes, int MovedNotes, int Parts, double Seconds, string? Error)
{
    public bool Succeeded => Error is null;

    public static MidiImportResult Refused(string reason) => new(null, 0, 0, 0, 0, reason);
}
