using System.Collections.Concurrent;
using System.Reflection;

namespace Nestfall.Engine;

/// <summary>
/// Which optional callbacks a behaviour type overrides. Behaviours that do not override a per-frame callback are
/// never put on its list, so hundreds of pieces without an Update cost nothing per frame.
/// </summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ContactBegin = 8,
    TriggerStay = 16,
}

internal static class BehaviourCallbackCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static BehaviourCallbacks Inspect(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, "Update"))
            result |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate"))
            result |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "FixedUpdate"))
            result |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "OnContactBegin"))
            result |= BehaviourCallbacks.ContactBegin;
        if (Overrides(type, "OnTriggerStay"))
            result |= BehaviourCallbacks.TriggerStay;
        return result;
    }

    private static bool Overrides(Type type, string methodName)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var method = type.GetMethods(Flags).FirstOrDefault(m => m.Name == methodName && m.GetBaseDefinition().DeclaringType == typeof(Behaviour));
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
