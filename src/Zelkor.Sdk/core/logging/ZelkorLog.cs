/*
 * Tags debug messages with the colour of the concrete logger T and passes them to ZEngineLog. The
 * static methods reach the subclass's GetColor through the singleton Instance.
 */
using System.Diagnostics;
using System.Reflection;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's debug logger; calls compile to nothing unless the build defines ZELKOR_LOG_DEBUG.</summary>
public abstract class ZelkorLog<T> : ZSingleton<T> where T : ZelkorLog<T>, new()
{
    public abstract string GetColor();

    /// <summary>
    /// The symbol counts where the caller is compiled; without it the arguments are not evaluated
    /// either, so they must not carry needed side effects.
    /// </summary>
    [Conditional("ZELKOR_LOG_DEBUG")]
    public static void Info(string message)
    {
        ZEngineLog.Info(Colored(message));
    }

    [Conditional("ZELKOR_LOG_DEBUG")]
    public static void Warning(string message)
    {
        ZEngineLog.Warning(Colored(message));
    }

    [Conditional("ZELKOR_LOG_DEBUG")]
    public static void Error(Exception exception)
    {
        // Wrapper exceptions are skipped whole, including the inner exceptions they carry.
        if (exception is AggregateException or TargetInvocationException)
        {
            return;
        }
        ZEngineLog.Error(Colored(exception.ToString()));
    }

    private static string Colored(string message)
    {
        var color = Instance.GetColor();
        return string.IsNullOrEmpty(color) ? message : $"<color={color}> {message} </color>";
    }
}
