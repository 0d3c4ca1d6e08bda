using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// One row of the songs list: the button that starts and stops its song, the play symbol, the numbered
/// title and the progress label the parser writes. The idle and playing looks differ in the title's
/// colour, the symbol and, where the template gives faces, the row's background.
/// </summary>
public sealed class TrainingTrackPanel : Component
{
    public Button trackMainButton = null!;

    public Image playButtonImage = null!;

    public Label trackNameText = null!;

    public Label loadingText = null!;

    public UiColor idleTextColor = UiColor.Black;

    public Sprite? idleImage;

    public UiColor playingColor = UiColor.Black;

    public Sprite? playingImage;

    /// <summary>The row's background and its two faces; optional, a row without them changes only its title and symbol.</summary>
    public Image? rowFace;

    public Sprite? idleFace;

    public Sprite? playingFace;

    /// <summary>Deletes an imported song; shown on the user's own rows only.</summary>
    public Button? deleteButton;

    /// <summary>Opens the song's practice report; optional.</summary>
    public Button? reportButton;

    public Button TrackMainButton => trackMainButton;

    public Image PlayButtonImage => playButtonImage;

    public Label TrackNameText => trackNameText;

    public Label LoadingText => loadingText;

    /// <summary>
    /// The idle look. An idle row is not loading either, so a progress label left by a parse that was
    /// stopped halfway is cleared with it.
    /// </summary>
    public void SetIdle()
    {
        trackNameText.Color = idleTextColor;
        playButtonImage.Sprite = idleImage;
        loadingText.Text = string.Empty;
        if (rowFace is not null && idleFace is not null) rowFace.Sprite = idleFace;
    }

    public void SetPlaying()
    {
        trackNameText.Color = playingColor;
        playButtonImage.Sprite = playingImage;
        if (rowFace is not null && playingFace is not null) rowFace.Sprite = playingFace;
    }
}
