namespace Tumbleroo.Game.Cloud;

/// <summary>a call to the cloud-save server that failed, with the reason the player is told.</summary>
public sealed class CloudSaveException(CloudFailure failure, string detail, Exception? inner = null) : Exception(detail, inner)
{
    public CloudFailure Failure { get; } = failure;
}
