/*
 * Reaches the single live dispatcher from any behaviour, which serves only as the call's receiver
 * and is not recorded. Registering creates a missing dispatcher; posting and removing then do
 * nothing.
 */
namespace Nestfall.Game.Common;

/// <summary>The calls the game uses to reach the dispatcher from any behaviour.</summary>
public static class EventDispatcherExtension
{
    /// <summary>
    /// By default the handler is dropped when the active scene changes; pass false to keep it.
    /// </summary>
    public static void RegisterListener(this Behaviour listener, EventID eventID, Action<GameObject?> callback, bool temp = true)
        => EventDispatcher.Ensure().RegisterListener(eventID, callback, temp);

    public static void PostEvent(this Behaviour sender, EventID eventID, GameObject? param)
        => EventDispatcher.Instance?.PostEvent(eventID, param);

    public static void PostEvent(this Behaviour sender, EventID eventID)
        => EventDispatcher.Instance?.PostEvent(eventID, null);

    public static void RemoveListener(this Behaviour listener, EventID eventID, Action<GameObject?> callback)
        => EventDispatcher.Instance?.RemoveListener(eventID, callback);
}
