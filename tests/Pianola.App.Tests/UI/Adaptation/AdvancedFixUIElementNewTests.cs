/*
 * Checks how an element is placed for the class of screen it is on: a base position and size, plus
 * the additions of the group for that class, with the group's scale put in place of the old one.
 * Load builds a canvas with one element whose starting place and scale are deliberately wrong, so
 * a result that builds on them shows up. The tests then enable the element again, resize the
 * screen under it, or apply a group directly, which unlike the component adds to the rectangle as
 * it stands.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;
using Device = DeviceType.Device;

namespace Pianola.App.Tests.UI.Adaptation;

public class AdvancedFixUIElementNewTests
{
    private static readonly Vector2 BasePosition = new(10, 20);
    private static readonly Vector2 BaseSize = new(300, 100);

    private static AdvancedFixUIElementNew Load(HeadlessHost host)
    {
        AdvancedFixUIElementNew? fix = null;
        host.LoadScene("Fix", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var element = new SceneObject("element", canvas);
            // Placed somewhere else than its phone place, which the fix must not build on.
            RectTransform.Of(element).Place(new(0.5f), new(0.5f), new(-500, -500), new(1, 1));
            element.LocalScale = new Vector3(3, 3, 3);
            fix = element.AddComponent<AdvancedFixUIElementNew>(f =>
            {
                f.baseAnchoredPosition = BasePosition;
                f.baseSizeDelta = BaseSize;
                // The tall-phone group changes position, size and scale all at once, so each part
                // of the placing shows in a result. Its scale has no z, which comes out as 1.
                f.iPad = new DeviceGroup { _additivePosition = new(0, 40), _additiveSize = new(0, 200), _newScale = new(1, 1) };
                f.iPhoneX = new DeviceGroup { _additivePosition = new(-5, 0), _additiveSize = new(60, 0), _newScale = new(1.2f, 0.8f) };
            });
        });
        host.RunFrame();
        return fix!;
    }

    /// <summary>
    /// Expected places are base plus addition. On the iPad shape that is (10 + 0, 20 + 40) and (300
    /// + 0, 100 + 200); on the tall phone (10 - 5, 20 + 0) and (300 + 60, 100 + 0).
    /// </summary>
    public static TheoryData<int, int, Device, Vector2, Vector2, Vector3> Shapes => new()
    {
        { 1600, 1200, Device.Ipad, new(10, 60), new(300, 300), Vector3.One },
        { 2560, 1080, Device.IphoneX, new(5, 20), new(360, 100), new(1.2f, 0.8f, 1) },
        { 1920, 1080, Device.Iphone, BasePosition, BaseSize, Vector3.One },
        // Any other shape gets the phone's place too, and counts as a phone.
        { 1000, 1000, Device.Iphone, BasePosition, BaseSize, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_element_stands_where_its_class_puts_it_every_time_it_is_enabled(int width, int height, Device applied, Vector2 position, Vector2 size, Vector3 scale)
    {
        using var host = new HeadlessHost();
        // The size is set before the scene loads, so the first placing already sees it.
        Screen.SetSize(width, height);
        var fix = Load(host);
        var rect = RectTransform.Of(fix.Object);
        Assert.Equal((applied, position, size, scale), (fix.currentDeviceType, rect.AnchoredPosition, rect.SizeDelta, fix.Object.LocalScale));

        fix.Object.SetActive(false);
        // Moved away while disabled. Enabling must put it back from the base values: adding to 999
        // would give a wrong place.
        rect.AnchoredPosition = new(999, 999);
        fix.Object.SetActive(true);
        Assert.Equal((position, size), (rect.AnchoredPosition, rect.SizeDelta));
    }

    [Fact]
    public void A_resize_while_enabled_moves_the_element_to_the_new_class_and_back()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var fix = Load(host);
        var rect = RectTransform.Of(fix.Object);

        Screen.SetSize(1600, 1200);
        // No frame is run after the resize, so the element must have moved by the time SetSize
        // returns.
        Assert.Equal((Device.Ipad, new Vector2(10, 60), new Vector2(300, 300)), (fix.currentDeviceType, rect.AnchoredPosition, rect.SizeDelta));
        Screen.SetSize(1280, 720);
        // Exactly the base values again, so nothing of the iPad's additions is left behind.
        Assert.Equal((Device.Iphone, BasePosition, BaseSize), (fix.currentDeviceType, rect.AnchoredPosition, rect.SizeDelta));
    }

    [Fact]
    public void The_group_applied_to_the_rectangle_alone_adds_to_where_it_stands()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var fix = Load(host);
        var rect = RectTransform.Of(fix.Object);

        // Applied twice from (10, 20) and (300, 100): x goes 10, 5, 0 and the width 300, 360, 420.
        // The scale is set and not multiplied, so it stays 1.2 and does not become 1.44.
        fix.iPhoneX.Apply(rect);
        fix.iPhoneX.Apply(rect);

        Assert.Equal((new Vector2(0, 20), new Vector2(420, 100), new Vector3(1.2f, 0.8f, 1)), (rect.AnchoredPosition, rect.SizeDelta, fix.Object.LocalScale));
    }
}
