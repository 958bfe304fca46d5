namespace Nestfall.Game.Ui;

/// <summary>
/// What the start screen hands over to when it goes: the first-run tutorial or the banner. Neither exists in the
/// game yet, so both calls end here; each becomes a single call into its owner once that owner is in.
/// </summary>
internal static class StartUpPartners
{
    public static void ShowTutorial() => ShowBanner();

    public static void ShowBanner()
    {
    }
}
