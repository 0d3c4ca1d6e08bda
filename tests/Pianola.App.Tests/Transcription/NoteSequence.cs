namespace Pianola.App.Tests.Transcription;

/// <summary>How far a heard note sequence is from the one played.</summary>
public static class NoteSequence
{
    /// <summary>The fewest notes to insert, delete or change to turn <paramref name="heard"/> into <paramref name="played"/>.</summary>
    public static int EditDistance(IReadOnlyList<int> played, IReadOnlyList<int> heard)
    {
        var row = new int[heard.Count + 1];
        for (var j = 0; j <= heard.Count; j++) row[j] = j;
        for (var i = 1; i <= played.Count; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= heard.Count; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (played[i - 1] == heard[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[heard.Count];
    }
}
