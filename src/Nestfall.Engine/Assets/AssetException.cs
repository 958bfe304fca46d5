namespace Nestfall.Engine.Assets;

/// <summary>An asset is missing or not what it claims to be; the message names the file.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string message) : base(message)
    {
    }

    public AssetException(string message, Exception inner) : base(message, inner)
    {
    }
}
