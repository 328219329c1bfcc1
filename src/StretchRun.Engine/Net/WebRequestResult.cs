namespace StretchRun.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished (or not sent).</summary>
    InProgress,

    /// <summary>A response with a 2xx status arrived in full.</summary>
    Success,

    /// <summary>No usable response: bad URL, refused or dropped connection, time-out, abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx; the body is still available.</summary>
    ProtocolError,

    /// <summary>The response arrived but could not be taken in (too large).</summary>
    DataProcessingError,
}
