using Quarry.Engine.Core;

namespace Quarry.Engine.UI;

/// <summary>
/// A list of listeners that a control calls, e.g. when clicked. Listeners may add or remove
/// listeners while it runs; those changes apply from the next call. A listener that throws is
/// logged and the rest still run.
/// </summary>
public class UiEvent
{
    Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener) => _listeners = Listeners.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Error($"A UI event listener threw: {e}"); }
        }
    }
}

/// <summary>A list of listeners that receive a value, e.g. a toggle's new state.</summary>
public class UiEvent<T>
{
    Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Error($"A UI event listener threw: {e}"); }
        }
    }
}

internal static class Listeners
{
    /// <summary>The list without the last registration of <paramref name="listener"/>.</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        // Delegates compare by target and method, so RemoveListener(OnClick) finds the delegate
        // that AddListener(OnClick) made, though the two are different objects.
        int i = Array.LastIndexOf(list, listener);
        if (i < 0) return list;
        var copy = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, copy, 0, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        return copy;
    }
}
