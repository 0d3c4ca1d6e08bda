namespace Pianola.Desktop.Text;

/// <summary>
/// Splits a text into script runs. Neutral characters (spaces, digits, punctuation) join the
/// script around them: the script on both sides when it is the same, otherwise the one before
/// them (or the one after, at the start of the text). Combining marks stay with their base.
/// </summary>
public static class ScriptRunSplitter
{
    public static IReadOnlyList<ScriptRun> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scripts = Resolve(text);
        var runs = new List<ScriptRun>();
        var start = 0;
        for (var i = 1; i <= scripts.Length; i++)
        {
            if (i == scripts.Length || scripts[i] != scripts[start])
            {
                runs.Add(new ScriptRun(start, i - start, scripts[start]));
                start = i;
            }
        }

        return runs;
    }

    /// <summary>The resolved script of every UTF-16 code unit; never Neutral or Inherited.</summary>
    public static ScriptClass[] Resolve(ReadOnlySpan<char> text)
    {
        var scripts = new ScriptClass[text.Length];
        ClassifyCodePoints(text, scripts);
        ResolveNeutrals(scripts);
        return scripts;
    }

    private static void ClassifyCodePoints(ReadOnlySpan<char> text, ScriptClass[] scripts)
    {
        var previous = ScriptClass.Neutral;
        for (var i = 0; i < text.Length; i++)
        {
            var width = CodePoints.Read(text, i, out var codePoint);
            var script = ScriptClassifier.Classify(codePoint);
            if (script == ScriptClass.Inherited)
            {
                script = previous;
            }

            for (var k = 0; k < width; k++)
            {
                scripts[i + k] = script;
            }

            previous = script;
            i += width - 1;
        }
    }

    private static void ResolveNeutrals(ScriptClass[] scripts)
    {
        var i = 0;
        var before = ScriptClass.Neutral;
        while (i < scripts.Length)
        {
            if (scripts[i] != ScriptClass.Neutral)
            {
                before = scripts[i++];
                continue;
            }

            var end = i;
            while (end < scripts.Length && scripts[end] == ScriptClass.Neutral)
            {
                end++;
            }

            var after = end < scripts.Length ? scripts[end] : ScriptClass.Neutral;
            var resolved = before != ScriptClass.Neutral ? before
                : after != ScriptClass.Neutral ? after
                : ScriptClass.Latin;
            Array.Fill(scripts, resolved, i, end - i);
            i = end;
        }
    }
}
