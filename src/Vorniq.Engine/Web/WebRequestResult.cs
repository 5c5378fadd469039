namespace Vorniq.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>Refused before sending, no connection, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status other than 2xx.</summary>
    ProtocolError,
    /// <summary>The answer arrived but was too large or not what was asked for.</summary>
    DataProcessingError,
}
