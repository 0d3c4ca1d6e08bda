namespace Pianola.App.Learning;

/// <summary>
/// One note's bar in the falling-notes view: its key's column (fractions of the width) and its span in
/// height above the keyboard edge (fractions of the view, 0 at the edge), its part, and whether it has
/// reached the edge (it is the current step) and whether the user plays it.
/// </summary>
public readonly record struct FallingBar(int Key, float Left, float Right, float Bottom, float Top, int Part, bool Black, bool AtEdge, bool Practised);
