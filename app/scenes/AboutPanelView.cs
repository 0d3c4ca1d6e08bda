using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>What the About panel's builder made: the panel, its link buttons, the empty slot kept for the reward button, the consent withdrawal (there only while consent stands) and the close button.</summary>
public sealed record AboutPanelView(
    SceneObject Panel,
    Button Open,
    Button Privacy,
    Button Terms,
    Button Support,
    SceneObject RewardSlot,
    Button WithdrawConsent,
    Button Close);
