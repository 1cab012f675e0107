namespace Smoothie.Platform.Services;

/// <summary>How a review request ended.</summary>
public enum ReviewErrorCode
{
    NoError,

    /// <summary>The review service cannot be reached.</summary>
    ServiceUnavailable,

    /// <summary>The request did not get an answer in time.</summary>
    NetworkError,

    /// <summary>Anything else went wrong.</summary>
    InternalError,
}
