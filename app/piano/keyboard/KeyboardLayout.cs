using Pianola.Engine.Input;

/// <summary>
/// Which computer key plays which piano key: two rows by physical position, the lower octave on
/// Z S X D C V G B H N J M and the upper on Q 2 W 3 E R 5 T 6 Y 7 U, black keys on the row above.
/// </summary>
public static class KeyboardLayout
{
    public static readonly string[] NoteNames = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    /// <summary>Entry i plays key id i.</summary>
    public static readonly Key[] Keys =
    [
        Key.Z, Key.S, Key.X, Key.D, Key.C, Key.V, Key.G, Key.B, Key.H, Key.N, Key.J, Key.M,
        Key.Q, Key.Digit2, Key.W, Key.Digit3, Key.E, Key.R, Key.Digit5, Key.T, Key.Digit6, Key.Y, Key.Digit7, Key.U,
    ];

    /// <summary>The key id a computer key plays, or −1.</summary>
    public static int KeyIdOf(Key key) => Array.IndexOf(Keys, key);

    /// <summary>How the computer key is printed on a keycap: "Z", "2".</summary>
    public static string KeyCaption(int keyId)
    {
        var name = Keys[keyId].ToString();
        return name.StartsWith("Digit", StringComparison.Ordinal) ? name["Digit".Length..] : name;
    }
}
