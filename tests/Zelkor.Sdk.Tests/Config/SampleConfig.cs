/*
 * Gives the tests a config whose initialisers remain visible where no entry applies.
 */
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Config;

public sealed class SampleConfig : ZelkorConfig
{
    public double speed = 1.0;
    public string mode = "normal";
    public bool enabled;
    public int notInTheMap = 7;
}
