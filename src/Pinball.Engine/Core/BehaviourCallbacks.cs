/*
 * Finds by reflection which per-frame, physics, contact and trigger callbacks a behaviour class
 * overrides, and packs them into one flags value. The Behaviour constructor asks for its runtime
 * type's value, which is worked out on first request and then served from a cache shared by all
 * instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>The callbacks a behaviour class overrides; the scene calls a behaviour only for those.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    /// <summary>
    /// Each callback has its own bit, so a class overriding OnFrame and OnContactEnd gets 1 + 32 =
    /// 33.
    /// </summary>
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    ContactBegin = 8,
    ContactStay = 16,
    ContactEnd = 32,
    TriggerBegin = 64,
    TriggerEnd = 128,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Known = new();

    private static readonly (string Name, BehaviourCallbacks Flag)[] Names =
    {
        (nameof(Behaviour.OnFrame), BehaviourCallbacks.Frame),
        (nameof(Behaviour.OnPhysicsStep), BehaviourCallbacks.PhysicsStep),
        (nameof(Behaviour.OnLateFrame), BehaviourCallbacks.LateFrame),
        (nameof(Behaviour.OnContactBegin), BehaviourCallbacks.ContactBegin),
        (nameof(Behaviour.OnContactStay), BehaviourCallbacks.ContactStay),
        (nameof(Behaviour.OnContactEnd), BehaviourCallbacks.ContactEnd),
        (nameof(Behaviour.OnTriggerBegin), BehaviourCallbacks.TriggerBegin),
        (nameof(Behaviour.OnTriggerEnd), BehaviourCallbacks.TriggerEnd),
    };

    /// <summary>The callbacks <paramref name="type"/> or a class between it and <see cref="Behaviour"/> overrides.</summary>
    public static BehaviourCallbacks Of(Type type) => Known.GetOrAdd(type, Find);

    private static BehaviourCallbacks Find(Type type)
    {
        var found = BehaviourCallbacks.None;
        // DeclaredOnly hides inherited methods, so the walk visits each base class, stopping
        // before Behaviour, whose own empty virtuals must not count.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override traces back to Behaviour's declaration; a same-named method declared
                // with new does not, and is skipped.
                if (!m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
                foreach (var (name, flag) in Names)
                    if (m.Name == name) found |= flag;
            }
        return found;
    }
}
