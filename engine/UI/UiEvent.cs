using System.Reflection;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.UI;

/// <summary>
/// Operations bound to a control's event, run in the order bound. Bind method groups (or by name) so a
/// copy of a template calls the copy's components, not the template's.
/// </summary>
public sealed class UiEvent : IRemappable
{
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action operation) => _listeners.Add(operation);
    public void Remove(Action operation) => _listeners.Remove(operation);
    public void Clear() => _listeners.Clear();

    /// <summary>Binds an operation of a component by its name, as scenes wire their buttons.</summary>
    public void Bind(Component target, string operation)
    {
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}' without arguments.");
        _listeners.Add(m.CreateDelegate<Action>(target));
    }

    /// <summary>Binds an operation that takes one int argument with a fixed value (level and mode buttons).</summary>
    public void Bind(Component target, string operation, int argument)
    {
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) })
                ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}(int)'.");
        var call = m.CreateDelegate<Action<int>>(target);
        _listeners.Add(new IntBinding(call, argument).Invoke);
    }

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception ex) { DebugLog.EngineError($"Exception in UI operation {_listeners[i].Method.Name}: {ex}"); }
        }
    }

    object IRemappable.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners)
        {
            if (l.Target is IntBinding ib) copy._listeners.Add(new IntBinding((Action<int>)remap(ib.Call)!, ib.Argument).Invoke);
            else copy._listeners.Add((Action)remap(l)!);
        }
        return copy;
    }

    sealed class IntBinding(Action<int> call, int argument)
    {
        public Action<int> Call { get; } = call;
        public int Argument { get; } = argument;
        public void Invoke() => Call(Argument);
    }
}

/// <summary>A value-changed event (sliders).</summary>
public sealed class UiEvent<T> : IRemappable
{
    readonly List<Action<T>> _listeners = new();
    public int Count => _listeners.Count;
    public void Add(Action<T> operation) => _listeners.Add(operation);
    public void Clear() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception ex) { DebugLog.EngineError($"Exception in UI operation {_listeners[i].Method.Name}: {ex}"); }
        }
    }

    object IRemappable.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add((Action<T>)remap(l)!);
        return copy;
    }
}
