using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Pawhouse.Engine;

/// <summary>
/// Calls a public method by name on a component of a target object: how scene and template files bind a
/// control to game code ("onClickTarget": "#Screen", "onClickMethod": "showItems"). The method takes no
/// argument, or one string, int, float or bool read from the control's argument text (a toggle passes its
/// state, an input field its text, when the method takes a bool or a string and no argument is given).
/// </summary>
internal static class UIMethodCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static void Invoke(Component caller, GameObject? target, string? method, string? argument, object? value = null)
    {
        if (target == null || string.IsNullOrEmpty(method)) return;
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            foreach (var m in MethodsOf(c.GetType(), method))
            {
                var ps = m.GetParameters();
                object?[] args;
                if (ps.Length == 0) args = Array.Empty<object?>();
                else if (TryConvert(argument, value, ps[0].ParameterType, out var arg)) args = new[] { arg };
                else continue;
                try { m.Invoke(c, args); }
                catch (TargetInvocationException e) { UIEventLog.Error(e.InnerException ?? e); }
                return;
            }
        }
        caller.Runtime.Log.Error($"{caller}: no method '{method}' on '{target.Name}'");
    }

    private static MethodInfo[] MethodsOf(Type type, string name) => cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .OrderBy(m => m.GetParameters().Length)
            .ToArray());

    private static bool TryConvert(string? argument, object? value, Type type, out object? result)
    {
        result = null;
        if (argument == null)
        {
            if (value != null && type.IsInstanceOfType(value)) { result = value; return true; }
            return false;
        }
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { result = argument; return true; }
        if (type == typeof(int) && int.TryParse(argument, NumberStyles.Integer, inv, out var i)) { result = i; return true; }
        if (type == typeof(float) && float.TryParse(argument, NumberStyles.Float, inv, out var f)) { result = f; return true; }
        if (type == typeof(bool) && bool.TryParse(argument, out var b)) { result = b; return true; }
        return false;
    }
}
