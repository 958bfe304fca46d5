using System.Globalization;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// The window check behind the steady-layout tests: the game plays in a real window of the given size with ads
/// on, every request filling, and the ad policy's own banner cycle cut to a second a step (banner, collapsible
/// banner, banner again). Each frame it notes where the box and the HUD's buttons are drawn. Prints
/// "screen W H layouts N collapsible SHOWN GONE", then each distinct layout on a line of its own.
/// </summary>
internal static class SteadyLayoutCheck
{
    public const string Name = "layout";

    private static readonly string[] HudButtons = ["Settings", "BombButton", "SkipButton", "HammerButton", "Leaderboard", "Help", "OnlineReward"];

    public static int Run(string size)
    {
        Watcher? watcher = null;
        var screen = PlayingWindow.Run(size, (_, done) =>
        {
            watcher = new GameObject("layout watcher").AddComponent<Watcher>();
            watcher.Done = done;
        }, settings =>
        {
            settings.SetFloat(RemoteConfigKey.time_refresh_collap_banner, 1f);
            settings.SetFloat(RemoteConfigKey.collap_banner_lifetime, 1f);
        });
        var seen = watcher?.Layouts ?? [];
        Console.WriteLine($"screen {screen.Width} {screen.Height} layouts {seen.Count} collapsible {watcher?.CollapsibleShown ?? false} {watcher?.CollapsibleGone ?? false}");
        foreach (var layout in seen)
            Console.WriteLine(layout);
        return 0;
    }

    /// <summary>Notes the layout of every frame once play runs, and ends the run a second after the collapsible banner left.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Layouts = new();
        public bool CollapsibleShown;
        public bool CollapsibleGone;
        public CancellationTokenSource? Done;
        private float secondsSinceGone;

        protected override void LateUpdate()
        {
            if (AdScreen.Instance is not { } ads || UIInGame.Instance is not { } hud || Engine.MainCamera is not { } camera
                || GameController.Instance is not { } game || game.gameState != GameState.Playing)
                return;
            var layout = Describe(hud, camera);
            if (!Layouts.Contains(layout))
                Layouts.Add(layout);
            var collapsible = ads.strips[(int)BannerSlot.CollapsibleBanner].isShowing;
            CollapsibleShown |= collapsible;
            if (CollapsibleShown && !collapsible)
                CollapsibleGone = true;
            if (CollapsibleGone && (secondsSinceGone += Engine.Time.UnscaledDeltaTime) > 1f)
                Done?.Cancel();
        }

        private static string Describe(UIInGame hud, Camera camera)
        {
            var outer = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness;
            var low = camera.WorldToScreenPoint(new Vector3(-outer, BoardLayout.FloorBottom, 0f));
            var high = camera.WorldToScreenPoint(new Vector3(outer, BoardLayout.Rim, 0f));
            var text = new System.Text.StringBuilder(FormattableString.Invariant($"box {low.X:F1},{low.Y:F1}-{high.X:F1},{high.Y:F1}"));
            foreach (var name in HudButtons)
            {
                var rect = hud.Transform.FindDescendant(name)!.GameObject.GetComponent<RectNode>()!.ScreenRect;
                text.Append(FormattableString.Invariant($" {name} {rect.X:F1},{rect.Y:F1},{rect.Width:F1},{rect.Height:F1}"));
            }
            return text.ToString();
        }
    }
}
