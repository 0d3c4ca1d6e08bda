/*
 * Checks how a screen size is sorted into a device class. The table hands width and height
 * straight to `DeviceType.Classify`, so its rows depend on the ratio rules alone, while the last
 * test goes through `GetDeviceType`, which works from the size held by `Screen` and so is run
 * inside a `HeadlessHost`. Most rows sit in pairs around a limit, so a changed tolerance or a
 * changed order of the tests shows up as a single failing size.
 */
using Pianola.Engine.Platform;
using Pianola.Testing;
using Device = DeviceType.Device;

namespace Pianola.App.Tests.UI.Adaptation;

public class DeviceTypeTests
{
    /// <summary>Named shapes, and sizes one pixel either side of where "near" (a difference below 0.1) ends.</summary>
    public static TheoryData<int, int, Device> Screens => new()
    {
        { 2048, 1536, Device.Ipad },
        { 1536, 2048, Device.Ipad },
        { 1600, 1200, Device.Ipad },
        { 1920, 1080, Device.Iphone },
        { 1080, 1920, Device.Iphone },
        { 1280, 720, Device.Iphone },
        { 1170, 2532, Device.IphoneX }, // 19.5:9, 0.462
        { 1080, 2280, Device.Iphone },  // 19:9, 0.474: still near 0.5625
        { 1000, 1000, Device.Other },
        { 960, 600, Device.Other },     // 16:10
        { 2400, 1000, Device.IphoneX },
        { 2560, 1080, Device.IphoneX },
        { 2000, 1000, Device.Other },   // exactly 2:1 is not more than 2:1
        { 2001, 1000, Device.IphoneX },
        { 1000, 2000, Device.Iphone },  // upright, 0.5 is still near the phone's 0.5625
        { 1234, 1000, Device.Ipad },    // 4/3 − 0.0993
        { 1233, 1000, Device.Other },   // 4/3 − 0.1003
        { 1433, 1000, Device.Ipad },    // 4/3 + 0.0997
        { 1434, 1000, Device.Other },
        { 1678, 1000, Device.Iphone },  // 16/9 − 0.0998
        { 1677, 1000, Device.Other },
        { 1877, 1000, Device.Iphone },  // 16/9 + 0.0992
        { 1878, 1000, Device.Other },
        { 849, 1000, Device.Ipad },     // 0.75 + 0.099
        { 851, 1000, Device.Other },
        { 655, 1000, Device.Ipad },     // near both 0.75 and 0.5625: the tablet is tested first
        { 463, 1000, Device.Iphone },   // 0.5625 − 0.0995
        { 462, 1000, Device.IphoneX },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_falls_into_its_class_by_aspect_ratio(int width, int height, Device expected) =>
        Assert.Equal(expected, DeviceType.Classify(width, height));

    [Fact]
    public void The_class_is_worked_out_afresh_from_the_current_screen_on_every_call()
    {
        // Both sizes are set within one host, so an answer remembered from the first call would
        // still be `Ipad` at the second assertion. 2560 by 1080 is 2.37, too far from 16/9 to be
        // near it and above 2.
        using var host = new HeadlessHost();
        Screen.SetSize(1600, 1200);
        Assert.Equal(Device.Ipad, DeviceType.GetDeviceType());
        Screen.SetSize(2560, 1080);
        Assert.Equal(Device.IphoneX, DeviceType.GetDeviceType());
    }
}
