namespace Nestfall.Backend.Hosting;

/// <summary>A request that is well-formed JSON but not acceptable; answered with 400 and the message.</summary>
internal sealed class RequestRejectedException : Exception
{
    public RequestRejectedException(string message) : base(message)
    {
    }
}
