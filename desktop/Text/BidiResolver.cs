namespace Pianola.Desktop.Text;

/// <summary>
/// Resolves embedding levels for one paragraph with the implicit part of the Unicode
/// bidirectional algorithm: the paragraph level comes from the first strong character, weak
/// types (numbers, separators, terminators, marks) and neutrals are resolved from their
/// neighbours, and explicit embedding controls are ignored. That is what single-line UI labels
/// need, where text never carries embedding controls.
/// </summary>
public static class BidiResolver
{
    public static BidiParagraph Resolve(ReadOnlySpan<char> text)
    {
        var types = Classify(text);
        var paragraphLevel = FirstStrongLevel(types);

        // Boundary neutrals and trailing surrogates take no part in resolution: work on the other
        // characters only, and give the skipped ones the level of the character before them.
        var indices = new List<int>(types.Length);
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] != BidiClass.BN && !char.IsLowSurrogate(text[i]))
            {
                indices.Add(i);
            }
        }

        var work = new BidiClass[indices.Count];
        for (var i = 0; i < work.Length; i++)
        {
            work[i] = types[indices[i]];
        }

        var edge = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeak(work, edge);
        ResolveNeutral(work, edge);

        var levels = new byte[types.Length];
        Array.Fill(levels, paragraphLevel);
        for (var i = 0; i < work.Length; i++)
        {
            levels[indices[i]] = ImplicitLevel(paragraphLevel, work[i]);
        }

        for (var i = 1; i < types.Length; i++)
        {
            if (types[i] == BidiClass.BN || char.IsLowSurrogate(text[i]))
            {
                levels[i] = levels[i - 1];
            }
        }

        return new BidiParagraph(paragraphLevel, levels, types);
    }

    private static BidiClass[] Classify(ReadOnlySpan<char> text)
    {
        var types = new BidiClass[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var width = CodePoints.Read(text, i, out var codePoint);
            var type = BidiClassifier.Classify(codePoint);
            types[i] = type;
            if (width == 2)
            {
                types[++i] = type;
            }
        }

        return types;
    }

    private static byte FirstStrongLevel(BidiClass[] types)
    {
        foreach (var type in types)
        {
            if (type == BidiClass.L)
            {
                return 0;
            }

            if (type is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
        }

        return 0;
    }

    private static void ResolveWeak(BidiClass[] t, BidiClass edge)
    {
        // W1: marks take the type of what they sit on.
        var previous = edge;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.NSM)
            {
                t[i] = previous;
            }

            previous = t[i];
        }

        // W2 and W3: numbers after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R:
                    lastStrong = t[i];
                    break;
                case BidiClass.AL:
                    lastStrong = BidiClass.AL;
                    t[i] = BidiClass.R;
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }

        // W4: a single separator between two numbers of one kind joins them.
        for (var i = 1; i + 1 < t.Length; i++)
        {
            var (before, after) = (t[i - 1], t[i + 1]);
            if (t[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                t[i] = BidiClass.EN;
            }
            else if (t[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                t[i] = before;
            }
        }

        // W5: terminators next to European numbers belong to them.
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < t.Length && t[end] == BidiClass.ET)
            {
                end++;
            }

            if ((i > 0 && t[i - 1] == BidiClass.EN) || (end < t.Length && t[end] == BidiClass.EN))
            {
                Array.Fill(t, BidiClass.EN, i, end - i);
            }

            i = end - 1;
        }

        // W6 and W7: leftover separators are neutral; European numbers in left-to-right context are L.
        lastStrong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            switch (t[i])
            {
                case BidiClass.ES or BidiClass.ET or BidiClass.CS:
                    t[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    lastStrong = t[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.L:
                    t[i] = BidiClass.L;
                    break;
            }
        }
    }

    private static void ResolveNeutral(BidiClass[] t, BidiClass edge)
    {
        // N1 and N2: neutrals between two runs of one direction take it (numbers count as R);
        // otherwise they take the paragraph's direction.
        for (var i = 0; i < t.Length; i++)
        {
            if (!IsNeutral(t[i]))
            {
                continue;
            }

            var end = i;
            while (end < t.Length && IsNeutral(t[end]))
            {
                end++;
            }

            var before = i == 0 ? edge : StrongDirection(t[i - 1]);
            var after = end == t.Length ? edge : StrongDirection(t[end]);
            Array.Fill(t, before == after ? before : edge, i, end - i);
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongDirection(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static byte ImplicitLevel(byte paragraphLevel, BidiClass type)
    {
        // I1 and I2.
        if ((paragraphLevel & 1) == 0)
        {
            return type switch
            {
                BidiClass.R => (byte)(paragraphLevel + 1),
                BidiClass.AN or BidiClass.EN => (byte)(paragraphLevel + 2),
                _ => paragraphLevel,
            };
        }

        return type is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)(paragraphLevel + 1) : paragraphLevel;
    }
}
