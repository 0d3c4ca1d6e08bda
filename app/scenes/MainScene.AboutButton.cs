using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>An "i" in the strip's colours: the word "About" does not fit beside the app's name in every language.</summary>
    private static readonly Sprite InfoIcon = Theme.Icon("icon_info",
        new ArtEllipse(0.08f, 0.08f, 0.84f, 0.84f, UiColor.Clear, Theme.Text, 4f),
        new ArtEllipse(0.44f, 0.22f, 0.12f, 0.12f, Theme.Text),
        new ArtRoundedRect(0.445f, 0.42f, 0.11f, 0.36f, 2, Theme.Text, Theme.Text));

    /// <summary>
    /// The About button in the strip, right of the app's name and above the language choice, whose list
    /// opens below it. Built after the strip, so it lies over the hidden log-console target there.
    /// </summary>
    private static Button BuildAboutButton(SceneObject strip) =>
        Ui.Button(strip, "btn_about", MidLeft, MidLeft, new(226, 30), new(56, 56), icon: InfoIcon);
}
