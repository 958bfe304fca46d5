using System.Globalization;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// The window check behind the text-size tests: the game plays in a real window of the given size, the HUD alone
/// and then each popup in turn, and it reads the capitals' height of every text the window draws, as the frame
/// renderer drew it, once each screen has settled. Prints a line "SCREEN PIXELS NAME" per screen, the shortest
/// text on it, then "shortest PIXELS NAME SCREEN".
/// </summary>
internal static class TextSizeCheck
{
    public const string Name = "text";

    private const float SettleSeconds = 0.8f;

    public static int Run(string size)
    {
        Reader? reader = null;
        PlayingWindow.Run(size, (host, done) =>
        {
            reader = new GameObject("text reader").AddComponent<Reader>();
            reader.Host = host;
            reader.Done = done;
        });
        var shortest = (Pixels: float.PositiveInfinity, Name: "none", Screen: "none");
        foreach (var (screen, pixels, name) in reader?.Readings ?? [])
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen} {pixels:F1} {name}"));
            if (pixels < shortest.Pixels)
                shortest = (pixels, name, screen);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shortest {shortest.Pixels:F1} {shortest.Name} {shortest.Screen}"));
        return 0;
    }

    /// <summary>Waits for play, reads the HUD, then opens, reads and closes each popup; cancels the run when done.</summary>
    private sealed class Reader : Behaviour
    {
        public WindowHost Host = null!;
        public CancellationTokenSource? Done;
        public readonly List<(string Screen, float Pixels, string Name)> Readings = new();
        private int next = -1;
        private float waited;

        protected override void Update()
        {
            if (GameController.Instance is not { } game || PopupManager.Instance is not { } popups || (next < 0 && game.gameState != GameState.Playing))
                return;
            if ((waited += Engine.Time.UnscaledDeltaTime) < SettleSeconds)
                return;
            waited = 0f;
            var (pixels, name) = Host.ShortestTextOfLastFrame;
            Readings.Add((next < 0 ? "HUD" : popups.popups[next].popupName.ToString(), pixels, name));
            if (next >= 0)
                popups.ClosePopup(popups.popups[next].popupName);
            if (++next >= popups.popups.Length)
            {
                Done?.Cancel();
                return;
            }
            game.PauseGame();
            popups.ShowPopup(popups.popups[next].popupName, true);
        }
    }
}
