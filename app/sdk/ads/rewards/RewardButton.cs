/*
 * Forwards a button click to the assigned reward's Show, which does its own readiness check; with
 * no reward assigned, the click only logs an error.
 */
using Pianola.Engine.Logging;
using VuziDoz.Extensions;

namespace VuziDoz.RewardManager;

/// <summary>A button that asks for its reward.</summary>
public sealed class RewardButton : AbstractButtonView
{
    public AbstractReward? abstractReward;

    protected override void OnButtonClicked()
    {
        if (abstractReward is null)
        {
            Log.Error("Нет ссылки на дату");
            return;
        }
        abstractReward.Show();
    }
}
