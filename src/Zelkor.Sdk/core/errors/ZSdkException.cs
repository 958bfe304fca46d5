namespace Zelkor.Sdk.Core;

/// <summary>A failure of the SDK, with its own message.</summary>
public class ZSdkException : Exception
{
    public ZSdkException(string message) : base(message)
    {
    }

    public ZSdkException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
