namespace WorldTime;

/// <summary>Something that asks a world clock for the present time.</summary>
public interface IDateTimeUTCRequestManager
{
    /// <summary>The world clock's address.</summary>
    string URL { get; }

    /// <summary>Sends the time request.</summary>
    void Request();
}
