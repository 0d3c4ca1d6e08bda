/// <summary>Why a track cannot be played: the line at fault (0 is the header) and what is wrong with it.</summary>
public sealed record TrackFault(int Line, string Reason)
{
    /// <summary>The line as a text editor numbers it, from 1.</summary>
    public int LineNumber => Line + 1;
}
