using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>The close (entry 0) and open (entry 1) buttons of the three panels, as the switcher wants them.</summary>
public sealed record PanelButtons(Button[] Records, Button[] Chords, Button[] Songs);
