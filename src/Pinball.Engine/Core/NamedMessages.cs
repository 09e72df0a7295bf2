/*
 * Calls a method by name, public or not, on the live behaviours of an active object. Resolve
 * searches a type by reflection for a parameterless and a one-parameter candidate, and the static
 * cache keeps the pair, even when both are null. Send picks one by the argument and invokes it
 * through the scene's Guard.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>Named messages: call a method by name on every behaviour of an object. Method look-ups are cached per type.</summary>
internal static class NamedMessages
{
    private sealed record Entry(MethodInfo? NoArg, MethodInfo? OneArg, Type? ArgType);
    private static readonly ConcurrentDictionary<(Type, string), Entry> Cache = new();

    public static void Send(SceneObject target, string method, object? argument, bool hasArgument)
    {
        if (target.IsDestroyed || !target.IsActive) return;
        // Iterates over a copy, so a called method can change the component list.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var e = Cache.GetOrAdd((b.GetType(), method), static k => Resolve(k.Item1, k.Item2));
            MethodInfo? m = null;
            object?[]? args = null;
            // Null fits only reference-type parameters. A misfit falls back to the parameterless
            // method: "x" sent to M(int) runs M() if present, otherwise nothing.
            if (hasArgument && e.OneArg is not null && (argument is null ? !e.ArgType!.IsValueType : e.ArgType!.IsInstanceOfType(argument)))
            {
                m = e.OneArg; args = [argument];
            }
            else if (e.NoArg is not null) m = e.NoArg;
            else if (!hasArgument && e.OneArg is not null && e.ArgType!.IsValueType)
            {
                // Sent without an argument, M(int) receives 0.
                m = e.OneArg; args = [Activator.CreateInstance(e.ArgType)];
            }
            if (m is null) continue;
            var call = m;
            var callArgs = args;
            target.Scene.Guard(b, method, x =>
            {
                try { call.Invoke(x, callArgs); }
                catch (TargetInvocationException tie) when (tie.InnerException is not null)
                {
                    // Unwraps the reflection wrapper, keeping the stack trace, so Guard gets the
                    // behaviour's own exception.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
                }
            });
        }
    }

    private static Entry Resolve(Type type, string name)
    {
        MethodInfo? none = null, one = null;
        // Going from derived to base reaches private base methods, and ??= lets the most derived
        // match win.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
        }
        return new Entry(none, one, one?.GetParameters()[0].ParameterType);
    }
}
