namespace ZelNetworkReachability;

/// <summary>What the reachability module asks of the internet-check plug-in, whatever platform carries it.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerName);

    void CheckInternetAccess();

    void CheckInternetAccess(string url);

    void StartInternetChecking(string url, int timeInterval);

    void StopInternetChecking();
}
