/*
 * Checks that a canvas scaler is given the reference resolution and match value of the screen's
 * class, and that the change event is raised once per change of class. Load sets up a scaler with
 * a resolution of its own and an adjuster with pairs for phone and tablet, and records each event
 * in a list. The tests compare the scaler's values and that list, first for the shape at load and
 * then over a run of resizes.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;
using CanvasType = CanvasAdjuster.CanvasType;

namespace Pianola.App.Tests.UI.Adaptation;

public class CanvasAdjusterTests
{
    /// <summary>
    /// Differs from both pairs below, so a scaler left at its own resolution can be told from one
    /// that was set.
    /// </summary>
    private static readonly Vector2 Own = new(1000, 500);
    private static readonly Vector2 PhonePair = new(1920, 1080);
    private static readonly Vector2 TabletPair = new(1920, 1440);

    /// <summary>A canvas whose scaler starts at <see cref="Own"/>; the tall-phone pair is left at (0, 0).</summary>
    private static (CanvasAdjuster Adjuster, CanvasScaler Scaler, List<CanvasType> Raised) Load(HeadlessHost host)
    {
        CanvasAdjuster? adjuster = null;
        CanvasScaler? scaler = null;
        var raised = new List<CanvasType>();
        host.LoadScene("Canvas", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            scaler = canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = Own);
            adjuster = canvas.AddComponent<CanvasAdjuster>(a =>
            {
                a.referenceResolutionIphone = PhonePair;
                a.matchWOHIphone = 0.25f;
                a.referenceResolutionIpad = TabletPair;
                a.matchWOHIpad = 0.75f;
                // Only the match value is given for the tall phone. Its resolution stays unset,
                // which the last row of Shapes relies on.
                a.matchWOHIphoneX = 0.9f;
                // Subscribed while the component is being added, so that the event for the
                // starting class is recorded too.
                a.OnAspectChange += raised.Add;
            });
        });
        host.RunFrame();
        return (adjuster!, scaler!, raised);
    }

    /// <summary>
    /// A square screen has no class of its own: it counts as Other and takes the phone pair, like
    /// 1920 x 1080.
    /// </summary>
    public static TheoryData<int, int, CanvasType, Vector2, float> Shapes => new()
    {
        { 1600, 1200, CanvasType.Ipad, TabletPair, 0.75f },
        { 1000, 1000, CanvasType.Other, PhonePair, 0.25f },
        { 1920, 1080, CanvasType.Other, PhonePair, 0.25f },
        // The pair left at (0, 0) took the scaler's own reference resolution.
        { 2560, 1080, CanvasType.IphoneX, Own, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_canvas_takes_the_pair_of_its_class_and_says_so_once(int width, int height, CanvasType type, Vector2 reference, float match)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        var (adjuster, scaler, raised) = Load(host);

        Assert.Equal(type, adjuster.canvasType);
        Assert.Equal((reference, match), (scaler.ReferenceResolution, scaler.MatchWidthOrHeight));
        // Exactly one entry: loading and the first frame together raise the event once.
        Assert.Equal([type], raised);
    }

    [Fact]
    public void A_resize_into_another_class_sets_the_canvas_again_and_one_within_the_class_does_not()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var (adjuster, scaler, raised) = Load(host);

        Screen.SetSize(1600, 1200);
        Assert.Equal((CanvasType.Ipad, TabletPair, 0.75f), (adjuster.canvasType, scaler.ReferenceResolution, scaler.MatchWidthOrHeight));
        // 2048 / 1536 and 1600 / 1200 are both 4:3, so this resize stays in the iPad class and
        // must raise nothing.
        Screen.SetSize(2048, 1536);
        Screen.SetSize(1280, 720);

        Assert.Equal((CanvasType.Other, PhonePair, 0.25f), (adjuster.canvasType, scaler.ReferenceResolution, scaler.MatchWidthOrHeight));
        // Four screen sizes but three events, as the move between the two iPad sizes adds none.
        Assert.Equal([CanvasType.Other, CanvasType.Ipad, CanvasType.Other], raised);
    }
}
