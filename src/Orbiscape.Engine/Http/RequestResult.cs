namespace Orbiscape.Engine.Http;

/// <summary>How a request ended, or that it has not ended yet.</summary>
public enum RequestResult
{
    /// <summary>Sent and not finished.</summary>
    InProgress,

    /// <summary>The server answered with a status below 400 and the reply was read.</summary>
    Success,

    /// <summary>No answer: the host could not be reached, TLS failed, or the time-out passed.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 or higher).</summary>
    ProtocolError,

    /// <summary>The reply arrived but could not be turned into what was asked for (a picture that does not decode).</summary>
    DataProcessingError,
}
