using Pianola.Engine.Platform;

/// <summary>A link on screen: tapping its button opens the page at <see cref="url"/> in the desktop's browser.</summary>
public sealed class PrivacyLink : AbstractButton
{
    public string url = string.Empty;

    public void Open() => SystemUrlHandler.Open(url);

    protected override void OnButtonClicked() => Open();
}
