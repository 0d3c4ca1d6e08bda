/*
 * Turns each bridge call into a line from BridgeCallLines and logs it only while DebugMode is on;
 * no check runs and no result is reported back from here.
 */
namespace ZelNetworkReachability;

/// <summary>A platform without the internet-check plug-in: every call is only described in the debug log.</summary>
public abstract class LogOnlyBridge(string prefix, bool checkWithEmptyAddress) : INativeBridge
{
    public bool DebugMode { get; set; }

    public void Activate(string objectName, string handlerName) => Debug(BridgeCallLines.Activate(prefix, objectName, handlerName));

    public void CheckInternetAccess()
    {
        // With the flag set, the plain check goes through the address overload, so its line ends
        // in "check: " with nothing after it.
        if (checkWithEmptyAddress) CheckInternetAccess(string.Empty);
        else Debug(BridgeCallLines.Check(prefix));
    }

    public void CheckInternetAccess(string url) => Debug(BridgeCallLines.Check(prefix, url));

    public void StartInternetChecking(string url, int timeInterval) => Debug(BridgeCallLines.Start(prefix, url, timeInterval));

    public void StopInternetChecking() => Debug(BridgeCallLines.Stop(prefix));

    private void Debug(string line)
    {
        // The caller has already built the line, so switching debug off saves the logging but not
        // the joining.
        if (DebugMode) Internet.zelLogger.Log(line);
    }
}
