/*
 * Turns notation text into a SongSource. State.ReadLine takes the lines in order: headers fill
 * fields until the first other line with a token starts the body, then tokens become items, with
 * bars checked and repeats written out as they are read. Finish refuses an unclosed repeat and has
 * BuildNotes walk the flat item list, joining ties and giving each note its start time. The first
 * fault ends the reading.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pianola.SongTool;

/// <summary>
/// Reads the song notation of tools/songs (see tools/songs/README.md). Any fault is reported
/// as a <see cref="NotationException"/> naming the file and line, because a wrong note in a
/// training track is only ever noticed by a user pressing the wrong key.
/// </summary>
internal static partial class NotationReader
{
    private static readonly char[] Blanks = [' ', '\t'];

    /// <summary>
    /// At least two lowercase letters are needed, so a line holding just the rest "r:2" is not
    /// taken for a header. The value is optional so that a bare "title:" still matches and
    /// SetHeader can report it as empty.
    /// </summary>
    [GeneratedRegex(@"^(?<key>[a-z]{2,}):(?:\s+(?<value>.*))?$")]
    private static partial Regex HeaderPattern();

    [GeneratedRegex(@"^(?<beats>[0-9]{1,2})/(?<unit>1|2|4|8|16)$")]
    private static partial Regex MeterPattern();

    public static SongSource Read(string fileName, string text)
    {
        var reader = new State(fileName);
        // A leading byte order mark would keep the first header from matching. Splitting on line
        // feeds and trimming the carriage return below accepts both kinds of line end.
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            reader.ReadLine(index + 1, lines[index].TrimEnd('\r'));
        }

        return reader.Finish();
    }

    /// <summary>
    /// One step of the song. Empty Pitches mean a rest, and Line is kept for faults that show only
    /// when BuildNotes resolves the ties.
    /// </summary>
    private readonly record struct Item(Beats Length, int[] Pitches, bool Tie, int Line);

    /// <summary>
    /// Reads one file: call ReadLine for each line in order, then Finish once. Once StartBody has
    /// returned, title, source, tempo and meter are set, which the ! and Value accesses elsewhere
    /// rely on.
    /// </summary>
    private sealed class State(string fileName)
    {
        private readonly List<Item> items = [];
        private string? title;
        private string? source;
        private int? tempo;
        private TimeSignature? meter;
        private Beats? pickup;
        private bool inBody;
        /// <summary>
        /// Index in items of the first step of the open repeat; null while none is open.
        /// </summary>
        private int? repeatStart;
        private int repeatLine;
        /// <summary>
        /// barSum and barHasNotes describe the bar being read, and a rest sets barHasNotes too.
        /// barCount counts bars as written, so the copies made by a repeat do not add to it.
        /// </summary>
        private Beats barSum = Beats.Zero;
        private bool barHasNotes;
        private int barCount;

        public void ReadLine(int line, string raw)
        {
            var tokens = Tokens(raw);
            if (tokens.Count == 0)
            {
                return;
            }

            // Header values are taken verbatim: a title may hold two blanks in a row or a '#'.
            var header = HeaderPattern().Match(raw.Trim());
            if (header.Success)
            {
                if (inBody)
                {
                    throw Fault(line, $"header '{header.Groups["key"].Value}' comes after the notes began; headers go first");
                }

                SetHeader(line, header.Groups["key"].Value, header.Groups["value"].Value.Trim());
                return;
            }

            if (!inBody)
            {
                StartBody(line);
            }

            foreach (var token in tokens)
            {
                ReadToken(line, token);
            }

            // The end of a line closes a bar just as '|' does, so a bar cannot run on to the next
            // line. After a trailing '|' this call finds nothing open and returns.
            CloseBar(line);
        }

        public SongSource Finish()
        {
            if (!inBody)
            {
                throw Fault(0, "the file has no notes");
            }

            if (repeatStart is not null)
            {
                throw Fault(repeatLine, "'|:' opens a repeat that no ':|' closes");
            }

            return new SongSource(fileName, title!, source!, tempo!.Value, meter!.Value, BuildNotes());
        }

        private static List<string> Tokens(string raw)
        {
            var tokens = new List<string>();
            foreach (var token in raw.Split(Blanks, StringSplitOptions.RemoveEmptyEntries))
            {
                // A token that starts with '#' begins a comment; a sharp never starts a token.
                if (token.StartsWith('#'))
                {
                    break;
                }

                tokens.Add(token);
            }

            return tokens;
        }

        private void SetHeader(int line, string key, string value)
        {
            if (value.Length == 0)
            {
                throw Fault(line, $"header '{key}' has no value");
            }

            switch (key)
            {
                case "title":
                    title = Once<string?>(line, key, title, value);
                    break;
                case "source":
                    source = Once<string?>(line, key, source, value);
                    break;
                case "tempo":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var bpm) || bpm is < 20 or > 400)
                    {
                        throw Fault(line, $"tempo '{value}' is not a whole number of beats per minute from 20 to 400");
                    }

                    tempo = Once<int?>(line, key, tempo, bpm);
                    break;
                case "time":
                    var match = MeterPattern().Match(value);
                    // The pattern admits 0 to 99 beats, so the range is tested separately: 17/4
                    // matches but is refused.
                    if (!match.Success || int.Parse(match.Groups["beats"].Value, CultureInfo.InvariantCulture) is < 1 or > 16)
                    {
                        throw Fault(line, $"time signature '{value}' is not of the form 3/4, 4/4 or 6/8");
                    }

                    meter = Once<TimeSignature?>(line, key, meter, new TimeSignature(
                        int.Parse(match.Groups["beats"].Value, CultureInfo.InvariantCulture),
                        int.Parse(match.Groups["unit"].Value, CultureInfo.InvariantCulture)));
                    break;
                case "pickup":
                    if (!Beats.TryParse(value, out var length) || length <= Beats.Zero)
                    {
                        throw Fault(line, $"pickup '{value}' is not a length in beats such as 1 or 1/2");
                    }

                    pickup = Once<Beats?>(line, key, pickup, length);
                    break;
                default:
                    throw Fault(line, $"unknown header '{key}'; the headers are title, source, tempo, time and pickup");
            }
        }

        private T Once<T>(int line, string key, T? current, T value)
        {
            // A second header is refused even when it repeats the same value.
            if (current is not null)
            {
                throw Fault(line, $"header '{key}' is given twice");
            }

            return value;
        }

        private void StartBody(int line)
        {
            inBody = true;
            foreach (var (name, present) in new[] { ("title", title is not null), ("source", source is not null), ("tempo", tempo is not null), ("time", meter is not null) })
            {
                if (!present)
                {
                    throw Fault(line, $"the notes begin before the '{name}' header");
                }
            }

            // Tested here rather than in SetHeader because the headers may come in any order, so
            // the meter may not be known when the pickup is read.
            if (pickup is { } upbeat && upbeat >= meter!.Value.BarLength)
            {
                throw Fault(line, $"a pickup of {upbeat} beats is not shorter than a {meter} bar");
            }
        }

        private void ReadToken(int line, string token)
        {
            switch (token)
            {
                case "|":
                    CloseBar(line);
                    break;
                case "|:":
                    CloseBar(line);
                    if (repeatStart is not null)
                    {
                        throw Fault(line, $"'|:' inside the repeat opened on line {repeatLine}; repeats do not nest");
                    }

                    repeatStart = items.Count;
                    repeatLine = line;
                    break;
                case ":|":
                    CloseBar(line);
                    if (repeatStart is not { } start)
                    {
                        throw Fault(line, "':|' closes a repeat that no '|:' opened");
                    }

                    // The copy begins again at items[start], so a tie on the last step would join
                    // the end of the repeat to its own beginning.
                    if (items.Count > start && items[^1].Tie)
                    {
                        throw Fault(line, "a tie cannot run into a repeat sign");
                    }

                    // Writes the repeat out: with start 4 and 8 items, items 4 to 7 are copied to
                    // 8 to 11, so BuildNotes needs no notion of repeats. Copies keep their source
                    // line, and an empty repeat adds nothing.
                    items.AddRange(items.GetRange(start, items.Count - start));
                    repeatStart = null;
                    break;
                default:
                    var item = ParseNote(line, token);
                    items.Add(item);
                    barSum += item.Length;
                    barHasNotes = true;
                    break;
            }
        }

        private Item ParseNote(int line, string token)
        {
            // The tie mark is taken off first, then the colon splits the rest: "C4+E4:1/2~" gives
            // the pitches C4 and E4, a length of 1/2 and a tie. Without a colon the length is one
            // beat.
            var tie = token.EndsWith('~');
            var body = tie ? token[..^1] : token;
            var colon = body.IndexOf(':', StringComparison.Ordinal);
            var pitchText = colon < 0 ? body : body[..colon];
            var length = Beats.Whole(1);
            if (colon >= 0)
            {
                var lengthText = body[(colon + 1)..];
                if (!Beats.TryParse(lengthText, out length) || length <= Beats.Zero)
                {
                    throw Fault(line, $"'{token}': '{lengthText}' is not a length in beats such as 2, 1/2 or 1.5");
                }

                // Start times are sums of these lengths, so keeping each length on a whole tick
                // keeps the start times on ticks as well.
                if (!length.TryToTicks(SongSource.TicksPerBeat, out _))
                {
                    throw Fault(line, $"'{token}': {length} beats does not fall on a tick (1/{SongSource.TicksPerBeat} beat)");
                }
            }

            if (pitchText == "r")
            {
                if (tie)
                {
                    throw Fault(line, $"'{token}': a rest cannot be tied");
                }

                return new Item(length, [], false, line);
            }

            var names = pitchText.Split('+');
            var pitches = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (!PitchName.TryParse(names[i], out pitches[i]))
                {
                    throw Fault(line, $"'{token}': '{names[i]}' is not a pitch; write C4, F#4 or Bb4, or r for a rest");
                }
            }

            if (pitches.Distinct().Count() != pitches.Length)
            {
                throw Fault(line, $"'{token}': a step names the same pitch twice");
            }

            // BuildNotes compares the pitches on both sides of a tie in order, so sorting lets
            // C4+E4 be tied to E4+C4.
            Array.Sort(pitches);
            return new Item(length, pitches, tie, line);
        }

        private void CloseBar(int line)
        {
            // Lets a line end follow '|', or '|:' follow a finished bar, without counting an empty
            // bar.
            if (!barHasNotes)
            {
                return;
            }

            // Only the first bar can be the pickup: with a pickup of 1 it must last exactly 1
            // beat, and the bars after it the meter's full length.
            var isPickup = barCount == 0 && pickup is not null;
            var expected = isPickup ? pickup!.Value : meter!.Value.BarLength;
            if (barSum != expected)
            {
                var what = isPickup ? $"the pickup of {expected}" : $"a {meter} bar needs {expected}";
                throw Fault(line, $"bar {barCount + 1} lasts {barSum} beats but {what}");
            }

            barCount++;
            barSum = Beats.Zero;
            barHasNotes = false;
        }

        private List<SongNote> BuildNotes()
        {
            var notes = new List<SongNote>();
            var time = Beats.Zero;
            Item? tiedFrom = null;
            foreach (var item in items)
            {
                if (tiedFrom is { } tied)
                {
                    if (!item.Pitches.SequenceEqual(tied.Pitches))
                    {
                        throw Fault(item.Line, $"the tie on line {tied.Line} must be followed by the same pitch");
                    }

                    // The last note is the one the tie started from, because a rest cannot be
                    // tied. "C4:2~ C4:1" becomes one note of 3 beats that keeps the first step's
                    // start and line; longer chains go on growing the same note.
                    notes[^1] = notes[^1] with { Length = notes[^1].Length + item.Length };
                }
                else if (item.Pitches.Length > 0)
                {
                    notes.Add(new SongNote(time, item.Length, item.Pitches, item.Line));
                }

                tiedFrom = item.Tie ? item : null;
                // Rests and tied steps move the time on too, although they add no note: after "C4
                // r:2" the next note starts at beat 3.
                time += item.Length;
            }

            if (tiedFrom is { } dangling)
            {
                throw Fault(dangling.Line, "the last note is tied to nothing");
            }

            // Reached by a body that holds only rests, or only bar and repeat signs, which Finish
            // cannot tell from inBody.
            if (notes.Count == 0)
            {
                throw Fault(0, "the file has no notes");
            }

            return notes;
        }

        private NotationException Fault(int line, string problem) => new(fileName, line, problem);
    }
}
