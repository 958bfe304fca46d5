namespace Nestfall.Engine.Lifecycle;

/// <summary>The fixed moments of application start-up at which registered hooks run, in this order.</summary>
public enum AppStartMoment
{
    BeforeSplash = 0,
    BeforeFirstScene = 1,
    AfterFirstSceneLoaded = 2,
}
