using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// The About button in the strip, right of the app's name and above the language choice, whose list
    /// opens below it. Built after the strip, so it lies over the hidden log-console target there.
    /// </summary>
    private static Button BuildAboutButton(SceneObject strip) =>
        Ui.Button(strip, "btn_about", MidLeft, MidLeft, new(196, 30), new(96, 44), "[about_title]", textSize: Theme.SmallSize - 4);
}
