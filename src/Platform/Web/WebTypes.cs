namespace Platform.Web;

/// <summary>Whether the device reports a way to the internet.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still waiting for its answer.</summary>
    InProgress = 0,
    /// <summary>A 2xx answer, its body read in full.</summary>
    Success = 1,
    /// <summary>No answer: a bad address, a refused or dropped connection, no answer in time, or aborted.</summary>
    ConnectionError = 2,
    /// <summary>An answer with a status outside 2xx; its body is not read.</summary>
    ProtocolError = 3,
    /// <summary>A 2xx answer whose body is larger than the request accepts; reading stopped there.</summary>
    DataProcessingError = 4,
}
