/*
 * Builds the language choice as a button with a caption and, hanging below it, a two-column list
 * with one entry per offered language. The method only lays these out and attaches no click
 * handlers itself. It hands the controls, the entries paired with their languages, and the idle
 * and chosen looks to the LanguageSelector it returns.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    private const float LanguageEntryWidth = 230f;
    private const float LanguageEntryHeight = 52f;

    /// <summary>
    /// The language button at <paramref name="position"/> (from the left middle of <paramref name="parent"/>)
    /// and, under it, the list of languages it opens. Everything hangs off one object, so the choice moves
    /// to another screen by building it there.
    /// </summary>
    private static LanguageSelector BuildLanguageSelector(SceneObject parent, Vector2 position)
    {
        var root = Ui.Box(parent, "language_selector", MidLeft, MidLeft, position, new(250, 36));
        var button = Ui.Button(root, "btn_language", new(0.5f), new(0.5f), Vector2.Zero, new(250, 36));
        var caption = Ui.Text(button.Object, "caption", string.Empty, Theme.SmallSize - 2, Theme.TextMuted, TextAlignment.Left, insets: new UiInsets(12, 2, 8, 2));
        caption.Wrap = false;

        var offered = LanguagePreference.Offered;
        // Rounds up so that an odd last language still gets a row: 7 languages make 4 rows, and a
        // list 4 * 58 + 24 = 256 high.
        var rows = (offered.Count + 1) / 2;
        var size = new Vector2(LanguageEntryWidth * 2 + 36, rows * (LanguageEntryHeight + 6) + 24);
        var list = Ui.Box(root, "language_list", new(0, 0), new(0, 1), new(0, -8), size);
        Ui.AddImage(list, Theme.PanelFace, UiColor.White, sliced: true);
        var entries = new List<(Button, DeviceLanguage)>();
        for (var i = 0; i < offered.Count; i++)
        {
            var language = offered[i];
            // Tokens are matched to languages by index, so both lists must keep the same order.
            var token = Localizator.AvailableTokens[i];
            // Even indexes go left, odd ones right, and the integer division picks the row: index
            // 3 lands at x 12 + 242 = 254, y -12 - 58 = -70.
            var at = new Vector2(12 + i % 2 * (LanguageEntryWidth + 12), -12 - i / 2 * (LanguageEntryHeight + 6));
            var entry = Ui.Button(list, "btn_language_" + token, new(0, 1), new(0, 1), at, new(LanguageEntryWidth, LanguageEntryHeight));
            Ui.Caption(entry, Localizator.GetString("language_self", language), Theme.BodySize - 4);
            entries.Add((entry, language));
        }
        return root.AddComponent<LanguageSelector>(s =>
        {
            s.button = button;
            s.caption = caption;
            s.list = list;
            s.entries = entries;
            s.idleFace = Theme.ButtonFace;
            s.chosenFace = Theme.ButtonFaceActive;
            s.idleText = Theme.Text;
            s.chosenText = Theme.TextDark;
        });
    }
}
