/*
 * Severity handed to the ZEngineLog writer, which picks the engine call by it.
 */
namespace Zelkor.Sdk.Core;

public enum ZLogLevel
{
    Info,
    Warning,
    Error,
}
