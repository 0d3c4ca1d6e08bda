using System.Globalization;
using Pianola.Engine.UI;
using VuziDoz.RewardManager;

/// <summary>The example reward: a counter that grows by <see cref="addReward"/> with each reward granted.</summary>
public sealed class ExampleReward : AbstractReward
{
    public int addReward;
    public int currentReward;

    private Label? rewardText;

    protected override void OnFirstFrame()
    {
        rewardText = GetComponent<Label>();
        Fail();
    }

    protected override void Fail()
    {
        if (rewardText is not null) rewardText.Text = currentReward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Success()
    {
        currentReward += addReward;
        Fail();
    }
}
