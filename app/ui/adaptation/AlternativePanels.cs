namespace VuziDoz.AspectRatioVariations;

/// <summary>
/// Shows the one of several alternative panels made for the shape nearest the screen's, and hides the
/// others. A panel shared by several shapes stays shown when any of them is the nearest.
/// </summary>
public sealed class AspectRatioVariations : ScreenAdaptation
{
    /// <summary>Width divided by height of each shape but <see cref="Aspects.Custom"/>, by the shape's number.</summary>
    public static readonly float[] aspects = [0.562f, 0.75f, 0.462f, 1.779f, 1.333f, 2.164f];

    public List<AspectRatioConfig> Configs =
    [
        new() { aspectEnum = Aspects.PortraitIPhone },
        new() { aspectEnum = Aspects.PortraitIpad },
        new() { aspectEnum = Aspects.PortraitIphoneX },
    ];

    /// <summary>The config whose panel is shown, once the first frame has chosen.</summary>
    public AspectRatioConfig? Chosen { get; private set; }

    /// <summary>
    /// The configs as the scene sets them are checked here, as an editor would on each change: the ratios
    /// come from the table, and a config without a panel is reported.
    /// </summary>
    protected override void OnCreated()
    {
        for (var i = 0; i < Configs.Count; i++)
        {
            var config = Configs[i];
            if (config.aspectEnum != Aspects.Custom) config.aspectRatio = aspects[(int)config.aspectEnum];
            if (config.panel is null) Context.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}  index {1} empty panel", config.aspectEnum, i));
        }
    }

    protected override void OnFirstFrame() => AdaptNow();

    protected override void Adapt()
    {
        var ratio = (float)Context.Screen.Width / Context.Screen.Height;
        var best = float.MaxValue;
        AspectRatioConfig? chosen = null;
        foreach (var config in Configs)
        {
            var distance = MathF.Abs(ratio - config.aspectRatio);
            if (distance < best)
            {
                best = distance;
                chosen = config;
            }
        }
        Chosen = chosen;
        foreach (var config in Configs)
        {
            if (config.panel is null) continue;
            var shown = chosen?.panel == config.panel;
            if (config.panel.ActiveSelf != shown) config.panel.SetActive(shown);
        }
    }
}
