// Temporary stand-in until the engine's input layer lands on main; delete this file then.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinball.Engine;

/// <summary>Stand-in touch phase.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>Stand-in touch: position in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>Stand-in input members and a scriptable test back end.</summary>
public static class InputStandIns
{
    /// <summary>Scripted input state of one input system.</summary>
    public sealed class Script
    {
        internal Clock? Clock;
        internal readonly Dictionary<string, long> Held = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
        internal readonly List<Touch> Touches = new();

        /// <summary>Presses a key or button; it went down in the next frame.</summary>
        public void Press(string name) { if (!Held.ContainsKey(name)) Held[name] = (Clock?.Frame ?? 0) + 1; }
        /// <summary>Releases a key or button.</summary>
        public void Release(string name) => Held.Remove(name);
        /// <summary>Sets a raw axis value.</summary>
        public void SetAxis(string name, float value) => Axes[name] = value;
    }

    private static readonly ConditionalWeakTable<InputSystem, Script> Scripts = new();

    /// <summary>The scripted state of a runtime's input.</summary>
    public static Script ScriptFor(Runtime runtime)
    {
        var s = Scripts.GetOrCreateValue(runtime.Input);
        s.Clock = runtime.Clock;
        return s;
    }

    extension(InputSystem input)
    {
        public bool GetKey(string name) => Scripts.GetOrCreateValue(input).Held.ContainsKey(name);
        public bool GetKeyDown(string name)
        {
            var s = Scripts.GetOrCreateValue(input);
            return s.Held.TryGetValue(name, out var f) && s.Clock is not null && f == s.Clock.Frame;
        }
        public bool GetButton(string name) => input.GetKey(name);
        public bool GetButtonDown(string name) => input.GetKeyDown(name);
        public float GetAxisRaw(string name)
        {
            var s = Scripts.GetOrCreateValue(input);
            if (s.Axes.TryGetValue(name, out var v)) return v;
            return s.Held.ContainsKey(name) ? 1f : 0f;
        }
        public int TouchCount => Scripts.GetOrCreateValue(input).Touches.Count;
        public Touch GetTouch(int index) => Scripts.GetOrCreateValue(input).Touches[index];
        public Vector2 PointerPosition => Vector2.Zero;
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
    }
}
