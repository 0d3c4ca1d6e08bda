/*
 * Tests the components that correct a layout for the screen they find: one switches a list element
 * by device class, one sizes a font, one keeps content inside the safe area, and the edge setters
 * are checked beside them. Each test sets the screen size, builds a small canvas through
 * `LoadCanvas`, which also runs a frame, and then reads the values the component has written. The
 * size has to be set before the canvas is built, because the first adaptation already uses it.
 */
using System.Drawing;
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.App.Tests.UI.Adaptation;

/// <summary>The list-element switch, the font size by height and the safe-area insets.</summary>
public class LayoutFixTests
{
    /// <summary>
    /// Builds the canvas inside the scene's load callback and hands it to `build`, so the test's
    /// objects are created with the scene. Without a `reference` no scaler is added and one canvas
    /// unit is one pixel.
    /// </summary>
    private static SceneObject LoadCanvas(HeadlessHost host, Action<SceneObject> build, Vector2? reference = null)
    {
        SceneObject? canvas = null;
        host.LoadScene("Fixes", () =>
        {
            canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // A match of 0 scales by width alone: 960 pixels over a reference of 1920 gives a
            // scale of 0.5, whatever the reference height.
            if (reference is { } r) canvas.AddComponent<CanvasScaler>(s => { s.ReferenceResolution = r; s.MatchWidthOrHeight = 0f; });
            RectTransform.Of(canvas).Stretch();
            build(canvas);
        });
        host.RunFrame();
        return canvas!;
    }

    /// <summary>The element is built with the flag given, and is meant for tablets only.</summary>
    public static TheoryData<int, int, bool, bool> ListElementShapes => new()
    {
        { 1920, 1080, true, false },
        { 1600, 1200, false, true },
        { 2560, 1080, true, false },
        // A shape of none of the classes leaves the flag as built.
        { 1000, 1000, true, true },
        { 1000, 1000, false, false },
    };

    [Theory]
    [MemberData(nameof(ListElementShapes))]
    public void The_list_element_takes_part_as_its_class_says(int width, int height, bool builtEnabled, bool expected)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        LayoutElement? element = null;
        LoadCanvas(host, canvas =>
        {
            var row = new SceneObject("row", canvas);
            element = row.AddComponent<LayoutElement>(e => e.Enabled = builtEnabled);
            row.AddComponent<CustomFixLayout>(f => f.enabledOnIPad = true);
        });
        Assert.Equal(expected, element!.Enabled);
    }

    /// <summary>
    /// Columns are percent, width, height, reference width and expected size, with fractions
    /// dropped: 3.5% of 1920 is 67.2, so 67, and 3.15% of 1080 is 34.02, so 34. At half scale 1920
    /// pixels are 3840 units, and 3.5% of those is 134.4, so 134.
    /// </summary>
    public static TheoryData<float, int, int, float?, int> FontShapes => new()
    {
        { 3.5f, 1080, 1920, null, 67 },
        { 3.15f, 1920, 1080, null, 34 },
        // On a canvas scaled to half size the same share of the screen is twice as many canvas units.
        { 3.5f, 960, 1920, 1920f, 134 },
    };

    [Theory]
    [MemberData(nameof(FontShapes))]
    public void The_font_is_a_share_of_the_screen_height_in_canvas_units(float percent, int width, int height, float? referenceWidth, int size)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        Label? label = null;
        LoadCanvas(host, canvas =>
        {
            var obj = new SceneObject("heading", canvas);
            label = obj.AddComponent<Label>(l => l.FontSize = 10);
            obj.AddComponent<FontHeightController>(f => f.percentOfHeight = percent);
        }, referenceWidth is { } w ? new Vector2(w, 1080) : null);
        Assert.Equal(size, label!.FontSize);
    }

    [Fact]
    public void The_content_keeps_out_of_the_unsafe_edges_and_a_resize_does_not_add_the_insets_twice()
    {
        using var host = new HeadlessHost();
        // A notch of 100 pixels on the left, a bar of 50 on the right and 40 at the bottom; the top is the layout's.
        Screen.SetSize(2000, 1000, new RectangleF(100, 30, 1850, 930));
        RectTransform? offer = null;
        LoadCanvas(host, canvas =>
        {
            var content = Ui(canvas, "content");
            offer = RectTransform.Of(content);
            offer.Stretch(new UiInsets(14, 26, 14, 6));
            content.AddComponent<SafeAreaLayout>(s =>
            {
                s.canvas = RectTransform.Of(canvas);
                s.offer = offer;
            });
        });
        // This is the second frame, after the one in `LoadCanvas`. Insets added again on each
        // frame would give 214 on the left instead of 114.
        host.RunFrame();
        // Left is 14 + 100, bottom 6 + 40 and right 14 + 50, negated because `OffsetMax` counts
        // inwards from the far corner. The 30 free pixels at the top are not added, so the top
        // stays at 26.
        Assert.Equal((new Vector2(114, 46), new Vector2(-64, -26)), (offer!.OffsetMin, offer.OffsetMax));

        // With the whole screen safe the offsets must return to the built ones, which works only
        // if the insets are added to remembered values and not to the current ones. No frame is
        // run, so the change has to arrive within `SetSize`.
        Screen.SetSize(2000, 1000, new RectangleF(0, 0, 2000, 1000));
        Assert.Equal((new Vector2(14, 6), new Vector2(-14, -26)), (offer.OffsetMin, offer.OffsetMax));
    }

    [Fact]
    public void The_edge_setters_write_one_offset_each()
    {
        using var host = new HeadlessHost();
        RectTransform? rect = null;
        LoadCanvas(host, canvas => rect = RectTransform.Of(Ui(canvas, "box")));
        // Stretching first gives known offsets. Four different numbers then reveal a setter that
        // writes the wrong edge, and right and top must come back negated.
        rect!.Stretch();
        rect.SetLeft(1);
        rect.SetBottom(2);
        rect.SetRight(3);
        rect.SetTop(4);
        Assert.Equal((new Vector2(1, 2), new Vector2(-3, -4)), (rect.OffsetMin, rect.OffsetMax));
    }

    private static SceneObject Ui(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        return obj;
    }
}
