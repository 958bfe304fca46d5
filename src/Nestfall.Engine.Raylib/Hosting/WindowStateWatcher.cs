namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>Turns the window's focus and minimised flags, read every frame, into one notice per change.</summary>
internal sealed class WindowStateWatcher
{
    private readonly Action<bool> focusChanged;
    private readonly Action<bool> pauseChanged;
    private bool focused = true;
    private bool minimised;

    public WindowStateWatcher(Action<bool> focusChanged, Action<bool> pauseChanged)
    {
        this.focusChanged = focusChanged;
        this.pauseChanged = pauseChanged;
    }

    public void Observe(bool nowFocused, bool nowMinimised)
    {
        // Minimising takes the focus too; report the focus first so a game that pauses on either sees both in order.
        if (nowFocused != focused)
        {
            focused = nowFocused;
            focusChanged(nowFocused);
        }
        if (nowMinimised == minimised)
            return;
        minimised = nowMinimised;
        pauseChanged(nowMinimised);
    }
}
