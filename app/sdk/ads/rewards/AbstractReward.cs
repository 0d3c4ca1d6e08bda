using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using ZelManager;

namespace VuziDoz.RewardManager;

/// <summary>
/// A reward the user can ask for. Here a reward is granted at once: asking shows the blocking overlay and
/// runs the reward's success hook, with no video in between.
/// </summary>
public abstract class AbstractReward : Component
{
    public bool IsEditorReady = true;

    public bool IsReady => IsEditorReady;

    /// <summary>The hooks of the reward shown last.</summary>
    public static Action? OnSuccess { get => S.OnSuccess; set => S.OnSuccess = value; }

    public static Action? OnFail { get => S.OnFail; set => S.OnFail = value; }

    public static bool isSuccess { get => S.IsSuccess; set => S.IsSuccess = value; }

    public void Show()
    {
        if (!IsEditorReady)
        {
            Log.Error("Ревард не готов к показу");
            return;
        }
        BlockManager.CallBlock();
        OnSuccess = Success;
        OnFail = Fail;
        isSuccess = true;
        Close();
    }

    protected abstract void Success();

    protected abstract void Fail();

    private static void Close()
    {
        if (isSuccess)
        {
            isSuccess = false;
            var hook = OnSuccess;
            OnSuccess = null;
            hook?.Invoke();
        }
        else
        {
            var hook = OnFail;
            OnFail = null;
            hook?.Invoke();
        }
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public Action? OnSuccess;
        public Action? OnFail;
        public bool IsSuccess;
    }
}
