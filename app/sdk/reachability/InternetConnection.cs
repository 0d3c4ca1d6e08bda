using System.Collections;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Web;

namespace ZelNetworkReachability;

/// <summary>
/// The plain web check: one GET of the check page without a time-out. Any answer counts as connected,
/// an error status too; only a request that gets no answer reports false.
/// </summary>
public sealed class InternetConnection : Component
{
    public static string url => CheckPageAddress.Read();

    public bool isConnected;

    public static InternetConnection? controlInternetAccessibility
    {
        get => S.Shared is { IsDestroyed: false } shared ? shared : null;
        private set => S.Shared = value;
    }

    /// <summary>The shared checker, made on first use on an object of its own (gone with the scene).</summary>
    public static InternetConnection GetChecking() =>
        controlInternetAccessibility ??= new SceneObject("InternetAccessibility").AddComponent<InternetConnection>();

    public void CheckInternetConnection(Action<bool>? result_action) => StartRoutine(Checking(result_action));

    private IEnumerator Checking(Action<bool>? resultAction)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        isConnected = request.Result != WebResult.ConnectionError;
        resultAction?.Invoke(isConnected);
    }

    private static Holder S => EngineContext.Current.Get<Holder>();

    private sealed class Holder
    {
        public InternetConnection? Shared;
    }
}
