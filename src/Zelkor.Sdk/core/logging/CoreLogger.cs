/*
 * Supplies the colour that ZelkorLog puts around this logger's lines.
 */
namespace Zelkor.Sdk.Core;

public sealed class CoreLogger : ZelkorLog<CoreLogger>
{
    public override string GetColor() => "#ecbd77";
}
