/*
 * Holds the colours, text sizes and sprites that the scene builders share, each made once when the
 * class is first used. Sprites are not loaded from images here: each is described by layered
 * shapes whose positions and sizes are fractions of the sprite, while radii and strokes are plain
 * numbers. RoundedBox makes faces that stretch and Icon makes small square pictures; both are
 * called from the field initialisers below and can be called by other classes. Those initialisers
 * run from top to bottom, so the order of the fields matters.
 */
using System.Numerics;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

/// <summary>
/// The one palette and the pictures of the app. Dark stage, ivory and ebony keys, one warm accent for
/// everything that asks the player to press it (lit keys, selected pads), a cool one for what is pressed.
/// </summary>
public static class Theme
{
    public static readonly UiColor Stage = UiColor.FromBytes(0x13, 0x15, 0x1A);
    public static readonly UiColor StageRaised = UiColor.FromBytes(0x1D, 0x20, 0x27);
    public static readonly UiColor Strip = UiColor.FromBytes(0x22, 0x25, 0x2D);
    public static readonly UiColor PanelFill = UiColor.FromBytes(0x1A, 0x1D, 0x23);
    public static readonly UiColor Line = UiColor.FromBytes(0x34, 0x38, 0x42);
    /// <summary>
    /// The icons further down read Text and Accent while the class is being initialised, so both
    /// must stay above them; moved below, they would still be unset when the icons are made.
    /// </summary>
    public static readonly UiColor Text = UiColor.FromBytes(0xEE, 0xEF, 0xF2);
    public static readonly UiColor TextMuted = UiColor.FromBytes(0x9A, 0xA0, 0xAD);
    public static readonly UiColor TextDark = UiColor.FromBytes(0x22, 0x24, 0x2A);
    public static readonly UiColor Accent = UiColor.FromBytes(0xFF, 0xB7, 0x34);
    public static readonly UiColor AccentDeep = UiColor.FromBytes(0xE0, 0x8A, 0x10);
    public static readonly UiColor Pressed = UiColor.FromBytes(0x5B, 0xA8, 0xE6);
    public static readonly UiColor Record = UiColor.FromBytes(0xE5, 0x48, 0x4D);
    public static readonly UiColor Button = UiColor.FromBytes(0x2E, 0x32, 0x3C);
    public static readonly UiColor ButtonHigh = UiColor.FromBytes(0x3A, 0x3F, 0x4B);

    /// <summary>Button tints that dim a locked button without making it see-through.</summary>
    public static readonly ButtonColors OpaqueButtonColors = new(
        UiColor.White, new UiColor(0.96f, 0.96f, 0.96f), new UiColor(0.85f, 0.85f, 0.88f), new UiColor(0.5f, 0.5f, 0.54f));

    public const int TitleSize = 44;
    public const int HeadingSize = 34;
    /// <summary>
    /// Must stay a const: Ui.Button uses it as the default value of a parameter, which the language
    /// allows only for compile-time constants.
    /// </summary>
    public const int BodySize = 28;
    public const int SmallSize = 22;

    // ---- piano keys: the order is the keyboard's: black normal, pressed, lit; white normal, pressed, lit.

    public static readonly Sprite BlackKey = new("key_black_normal", 80, 340)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 8, UiColor.FromBytes(0x3A, 0x3C, 0x42), UiColor.FromBytes(0x0C, 0x0D, 0x10), UiColor.FromBytes(0x05, 0x05, 0x07), 2, RoundTop: false),
            new ArtRoundedRect(0.12f, 0.02f, 0.76f, 0.86f, 6, UiColor.FromBytes(0x2C, 0x2E, 0x34), UiColor.FromBytes(0x17, 0x18, 0x1C), RoundTop: false)),
    };

    /// <summary>
    /// The inner face is 0.93 high instead of the normal key's 0.86, so the rim below it shrinks
    /// from 0.12 to 0.05 of the height (about 41 to 17 of 340) and the key looks pushed down.
    /// </summary>
    public static readonly Sprite BlackKeyPressed = new("key_black_pressed", 80, 340)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 8, UiColor.FromBytes(0x2A, 0x4A, 0x66), UiColor.FromBytes(0x10, 0x1C, 0x28), UiColor.FromBytes(0x05, 0x05, 0x07), 2, RoundTop: false),
            new ArtRoundedRect(0.12f, 0.02f, 0.76f, 0.93f, 6, UiColor.FromBytes(0x3F, 0x77, 0xA8), UiColor.FromBytes(0x1C, 0x36, 0x50), RoundTop: false)),
    };

    /// <summary>
    /// Keeps the shapes of the normal key and changes only the colours, so lighting a key does not
    /// make it seem to move.
    /// </summary>
    public static readonly Sprite BlackKeyLit = new("key_black_lit", 80, 340)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 8, UiColor.FromBytes(0xFF, 0xC9, 0x5C), UiColor.FromBytes(0xC8, 0x74, 0x06), UiColor.FromBytes(0x6B, 0x3A, 0x00), 2, RoundTop: false),
            new ArtRoundedRect(0.12f, 0.02f, 0.76f, 0.86f, 6, UiColor.FromBytes(0xFF, 0xD7, 0x80), UiColor.FromBytes(0xE8, 0x93, 0x1A), RoundTop: false)),
    };

    /// <summary>
    /// The second layer is a thin lip near the front edge, from 0.955 to 0.985 of the height, about
    /// 16 of 540.
    /// </summary>
    public static readonly Sprite WhiteKey = new("key_white_normal", 134, 540)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 12, UiColor.FromBytes(0xFB, 0xFA, 0xF6), UiColor.FromBytes(0xE4, 0xE1, 0xD8), UiColor.FromBytes(0x8E, 0x8C, 0x86), 2, RoundTop: false),
            new ArtRoundedRect(0.04f, 0.955f, 0.92f, 0.03f, 6, UiColor.FromBytes(0xD2, 0xCE, 0xC4), UiColor.FromBytes(0xC4, 0xC0, 0xB6), RoundTop: false)),
    };

    /// <summary>
    /// Has no front lip; a shadow over the first 0.05 of the height (27 of 540) takes its place.
    /// Both ends of its gradient are the same colour and only the alpha falls, from 0.55 to 0, so
    /// it fades out without a change of hue.
    /// </summary>
    public static readonly Sprite WhiteKeyPressed = new("key_white_pressed", 134, 540)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 12, UiColor.FromBytes(0xC9, 0xDE, 0xF2), UiColor.FromBytes(0x8F, 0xBC, 0xE6), UiColor.FromBytes(0x4A, 0x6E, 0x90), 2, RoundTop: false),
            new ArtRoundedRect(0, 0, 1, 0.05f, 0, UiColor.FromBytes(0x6A, 0x86, 0xA0).WithAlpha(0.55f), UiColor.FromBytes(0x6A, 0x86, 0xA0).WithAlpha(0f))),
    };

    /// <summary>
    /// Keeps the normal key's lip in amber, with an outline of 3 instead of 2.
    /// </summary>
    public static readonly Sprite WhiteKeyLit = new("key_white_lit", 134, 540)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 12, UiColor.FromBytes(0xFF, 0xE3, 0xA6), UiColor.FromBytes(0xFF, 0xAE, 0x2E), UiColor.FromBytes(0xB0, 0x66, 0x00), 3, RoundTop: false),
            new ArtRoundedRect(0.04f, 0.955f, 0.92f, 0.03f, 6, UiColor.FromBytes(0xE0, 0x8A, 0x10), UiColor.FromBytes(0xC8, 0x74, 0x06), RoundTop: false)),
    };

    /// <summary>
    /// The order is a contract for callers that index it: three black, then three white, each as
    /// normal, pressed, lit, so the lit white key is 3 + 2 = 5. Each call makes a new array around
    /// the same shared sprites.
    /// </summary>
    public static Sprite[] KeySprites() => [BlackKey, BlackKeyPressed, BlackKeyLit, WhiteKey, WhiteKeyPressed, WhiteKeyLit];

    // ---- controls

    /// <summary>A rounded control face; stretches without blurring its corners.</summary>
    public static Sprite RoundedBox(string name, UiColor top, UiColor bottom, UiColor? stroke = null, float radius = 16) =>
        new(name, 64, 64, new UiInsets(radius, radius, radius, radius))
        {
            Art = SpriteArt.Of(new ArtRoundedRect(0, 0, 1, 1, radius, top, bottom, stroke, stroke is null ? 0 : 2)),
        };

    /// <summary>
    /// The default radius of 16 is also the slice inset, leaving 64 - 2 * 16 = 32 in the middle to
    /// stretch. Draw these faces with sliced set, as Ui.Button does, or the corners stretch too.
    /// </summary>
    public static readonly Sprite ButtonFace = RoundedBox("button_face", UiColor.FromBytes(0x3A, 0x3F, 0x4B), UiColor.FromBytes(0x2B, 0x2F, 0x38), UiColor.FromBytes(0x48, 0x4E, 0x5B));
    public static readonly Sprite ButtonFaceActive = RoundedBox("button_face_active", UiColor.FromBytes(0xFF, 0xC4, 0x54), UiColor.FromBytes(0xE8, 0x93, 0x1A), UiColor.FromBytes(0xB0, 0x66, 0x00));
    /// <summary>
    /// A radius of 22 leaves 64 - 44 = 20 to stretch; at 32 nothing would be left.
    /// </summary>
    public static readonly Sprite PanelFace = RoundedBox("panel_face", UiColor.FromBytes(0x23, 0x26, 0x2E), UiColor.FromBytes(0x1A, 0x1D, 0x23), UiColor.FromBytes(0x36, 0x3A, 0x45), 22);
    /// <summary>
    /// The null stroke makes RoundedBox pass a stroke width of 0, so rows have no outline.
    /// </summary>
    public static readonly Sprite RowFace = RoundedBox("row_face", UiColor.FromBytes(0x2A, 0x2E, 0x37), UiColor.FromBytes(0x25, 0x28, 0x30), null, 12);

    public static readonly Sprite ArrowLeft = Icon("icon_arrow_left", new ArtPolygon([new(0.68f, 0.2f), new(0.28f, 0.5f), new(0.68f, 0.8f)], Text));
    /// <summary>
    /// Mirrors ArrowLeft: each x becomes 1 - x, so the tip at 0.28 moves to 0.72.
    /// </summary>
    public static readonly Sprite ArrowRight = Icon("icon_arrow_right", new ArtPolygon([new(0.32f, 0.2f), new(0.72f, 0.5f), new(0.32f, 0.8f)], Text));
    public static readonly Sprite Minus = Icon("icon_minus", new ArtRoundedRect(0.22f, 0.44f, 0.56f, 0.12f, 3, Text, Text));
    /// <summary>
    /// Both bars are centred on 0.5 (0.22 + 0.28 and 0.44 + 0.06), and share one opaque colour, so
    /// their overlap does not show.
    /// </summary>
    public static readonly Sprite Plus = Icon("icon_plus",
        new ArtRoundedRect(0.22f, 0.44f, 0.56f, 0.12f, 3, Text, Text),
        new ArtRoundedRect(0.44f, 0.22f, 0.12f, 0.56f, 3, Text, Text));
    public static readonly Sprite Play = Icon("icon_play", new ArtPolygon([new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f)], Text));
    /// <summary>
    /// Uses the same points as Play, so swapping the two changes only the colour; edit them
    /// together.
    /// </summary>
    public static readonly Sprite PlayActive = Icon("icon_play_active", new ArtPolygon([new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f)], Accent));
    public static readonly Sprite Stop = Icon("icon_stop", new ArtRoundedRect(0.24f, 0.24f, 0.52f, 0.52f, 4, Accent, Accent));
    /// <summary>
    /// Two thin slanted bars, the second being the first with each x turned into 1 - x.
    /// </summary>
    public static readonly Sprite Close = Icon("icon_close",
        new ArtPolygon([new(0.25f, 0.32f), new(0.32f, 0.25f), new(0.75f, 0.68f), new(0.68f, 0.75f)], Text),
        new ArtPolygon([new(0.68f, 0.25f), new(0.75f, 0.32f), new(0.32f, 0.75f), new(0.25f, 0.68f)], Text));
    /// <summary>
    /// Plain white and without a margin, unlike the other icons here, which carry Text or Accent.
    /// </summary>
    public static readonly Sprite Dot = Icon("icon_dot", new ArtEllipse(0, 0, 1, 1, UiColor.White));

    /// <summary>
    /// Later layers lie over earlier ones. No slice insets are given, so an icon belongs in a
    /// square box, as Ui.Button gives it.
    /// </summary>
    public static Sprite Icon(string name, params ArtShape[] layers) => new(name, 64, 64) { Art = SpriteArt.Of(layers) };

    public static Vector2 V(float x, float y) => new(x, y);
}
