using Nestfall.Engine;
using Nestfall.Engine.Ui;

namespace Nestfall.Desktop.Playground;

/// <summary>The playground's counter and its clear button.</summary>
internal sealed class PlaygroundHud : Behaviour
{
    private Text counter = null!;
    private int shownCount = -1;

    public Button ClearButton { get; private set; } = null!;

    public void Configure(Text counterText, Button clearButton)
    {
        counter = counterText;
        ClearButton = clearButton;
        ShowCount(0);
    }

    /// <summary>Shows how many pieces are in play; the text is rebuilt only when the number changes.</summary>
    public void ShowCount(int count)
    {
        if (count == shownCount)
            return;
        shownCount = count;
        counter.Content = count == 1 ? "1 piece" : $"{count} pieces";
        ClearButton.Interactable = count > 0;
    }
}
