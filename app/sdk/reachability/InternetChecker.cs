using System.Collections;
using Pianola.Engine.Routines;
using Pianola.Engine.Web;

namespace ZelNetworkReachability;

/// <summary>
/// The web check with a time-out: success only when the check page really answers with a body.
/// Before asking, the machine's own state is read; without a network the check fails at once.
/// </summary>
public sealed class InternetChecker : GenericSingletonClass<InternetChecker>
{
    public string url = CheckPageAddress.Read();
    public int maxLoadTime = 10;

    private Action? OnSuccess = static () => { };
    private Action? OnFail = static () => { };
    private Routine? _check;
    private WebRequest? _request;

    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool IsInternetEnabled => NetworkState.Read();

    /// <summary>Runs a check on the shared checker and calls exactly one of the two callbacks.</summary>
    public static void Check(Action? Success, Action? Fail) => Instance.InternetRequest(Success, Fail);

    public void InternetAvailable()
    {
        var call = OnSuccess;
        OnSuccess = null;
        call?.Invoke();
    }

    public void InternetIsNotAvailable()
    {
        var call = OnFail;
        OnFail = null;
        call?.Invoke();
    }

    protected override void OnDestroyed() => Release();

    private void InternetRequest(Action? success, Action? fail)
    {
        OnSuccess = success;
        OnFail = fail;
        if (!IsInternetEnabled)
        {
            InternetIsNotAvailable();
            return;
        }
        Release();
        _check = StartRoutine(CheckRoutine());
    }

    private IEnumerator CheckRoutine()
    {
        var request = _request = WebRequest.Get(url);
        request.TimeoutSeconds = maxLoadTime;
        yield return request.Send();
        var failed = !string.IsNullOrEmpty(request.Error) || request.StatusCode is 400 or 502 || request.Text.Length == 0;
        _check = null;
        Release();
        if (failed) InternetIsNotAvailable();
        else InternetAvailable();
    }

    /// <summary>Stops the running check, if any, and releases its request, whether it finished or not.</summary>
    private void Release()
    {
        StopRoutine(_check);
        _check = null;
        _request?.Dispose();
        _request = null;
    }
}
