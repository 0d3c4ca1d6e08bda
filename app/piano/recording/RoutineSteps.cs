using System.Collections;

/// <summary>Running a routine's steps without the main loop, for work that must finish while the app closes.</summary>
internal static class RoutineSteps
{
    /// <summary>Steps <paramref name="body"/> to its end; what it waits on only paces frames, and there are none left.</summary>
    public static void RunToEnd(IEnumerator body)
    {
        while (body.MoveNext())
        {
            if (body.Current is IEnumerator nested) RunToEnd(nested);
        }
    }
}
