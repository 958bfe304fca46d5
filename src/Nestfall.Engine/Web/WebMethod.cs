/*
 * Selects the request's verb; WebRequest.Problem rejects a Get carrying a body.
 */
namespace Nestfall.Engine.Web;

public enum WebMethod
{
    Get,
    Post,
}
