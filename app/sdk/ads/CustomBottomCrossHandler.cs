using Pianola.Engine.Platform;

namespace ZelManager;

/// <summary>A close-cross handler whose actions are set up with the scene; they run on the main loop.</summary>
public sealed class CustomBottomCrossHandler : AbstractBottomCrossHandler
{
    public Action? CustomEvent;

    public override void CrossButtonClicked()
    {
        if (CustomEvent is { } actions) MainLoopQueue.Post(actions);
    }
}
