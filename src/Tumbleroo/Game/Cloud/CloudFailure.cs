namespace Tumbleroo.Game.Cloud;

/// <summary>why a call to the cloud-save server failed, in the words the player is told.</summary>
public enum CloudFailure
{
    /// <summary>no answer: the server is down, the address is wrong, or the network is off.</summary>
    Unreachable,
    /// <summary>no answer within the time-out.</summary>
    TimedOut,
    /// <summary>the server no longer knows this computer's secret (it was unlinked elsewhere).</summary>
    NotSignedIn,
    /// <summary>the server answered with a failure of its own.</summary>
    ServerError,
    /// <summary>the answer was not what a cloud-save server says.</summary>
    BadAnswer,
    /// <summary>too many tries in a short time.</summary>
    TooManyTries,
    /// <summary>the link code is not known.</summary>
    UnknownCode,
    /// <summary>the link code was used already or is older than its lifetime.</summary>
    CodeNoLongerValid,
}
