using System.Text;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Gives every Arabic letter of a line the form its neighbours call for (isolated, initial, medial or
/// final) and writes lam followed by alef as their ligature, still in logical order. Marks such as the
/// harakat stay where they are and do not break the joining; the zero-width joiner and non-joiner
/// steer the joining and are then left out, as the console's font has nothing to draw for them.
/// </summary>
internal static class ArabicJoiner
{
    public static void Join(ReadOnlySpan<char> line, StringBuilder into)
    {
        var before = Joining.None;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            var type = ArabicLetters.JoiningOf(c);
            if (type == Joining.Transparent)
            {
                into.Append(c);
                continue;
            }

            var joinsBefore = JoinsAfter(before) && JoinsBefore(type);
            var next = NextJoining(line, i + 1, out var nextIndex);
            if (c == ArabicLetters.Lam && nextIndex < line.Length && ArabicLetters.LamAlef(line[nextIndex], joinsBefore) is var ligature and not '\0')
            {
                into.Append(ligature);
                // Marks on the lam go with the ligature; the alef's own follow it from the next turn.
                into.Append(line[(i + 1)..nextIndex]);
                i = nextIndex;
                before = Joining.Right;
                continue;
            }

            var joinsAfter = JoinsAfter(type) && JoinsBefore(next);
            if (c is not (ArabicLetters.ZeroWidthJoiner or ArabicLetters.ZeroWidthNonJoiner))
                into.Append(ArabicLetters.Shape(c, joinsBefore, joinsAfter));
            before = type;
        }
    }

    private static bool JoinsBefore(Joining type) => type is Joining.Dual or Joining.Right or Joining.Causing;

    private static bool JoinsAfter(Joining type) => type is Joining.Dual or Joining.Causing;

    /// <summary>The joining type of the first character from <paramref name="start"/> that is not a mark, and where it is.</summary>
    private static Joining NextJoining(ReadOnlySpan<char> line, int start, out int index)
    {
        for (index = start; index < line.Length; index++)
        {
            var type = ArabicLetters.JoiningOf(line[index]);
            if (type != Joining.Transparent) return type;
        }
        return Joining.None;
    }
}
