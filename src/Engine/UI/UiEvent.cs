using System.Runtime.ExceptionServices;

namespace DrivingExam.Engine.UI;

/// <summary>
/// A list of listeners of a widget (a button's click). Adding and removing copy the list, so invoking allocates
/// nothing and a listener may add or remove listeners while it runs (the change counts from the next invoke).
/// A listener that throws does not stop the others; the first exception is rethrown after all have run.
/// </summary>
public sealed class UiEvent
{
    Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Append(listeners, listener);
    }

    /// <summary>Removes the last registration equal to this listener (same target and method).</summary>
    public void RemoveListener(Action listener) => listeners = ListenerArrays.Remove(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        ExceptionDispatchInfo? first = null;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception ex) { first ??= ExceptionDispatchInfo.Capture(ex); }
        }
        first?.Throw();
    }
}

/// <summary>A list of listeners that receive a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    Action<T>[] listeners = [];
    Action[] plain = [];

    public int ListenerCount => listeners.Length + plain.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Append(listeners, listener);
    }

    /// <summary>A listener that does not need the value (a component's parameterless method).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        plain = ListenerArrays.Append(plain, listener);
    }

    public void RemoveListener(Action<T> listener) => listeners = ListenerArrays.Remove(listeners, listener);
    public void RemoveListener(Action listener) => plain = ListenerArrays.Remove(plain, listener);

    public void RemoveAllListeners()
    {
        listeners = [];
        plain = [];
    }

    /// <summary>Value listeners first, then parameterless ones, each in the order added.</summary>
    public void Invoke(T value)
    {
        var withValue = listeners;
        var without = plain;
        ExceptionDispatchInfo? first = null;
        for (int i = 0; i < withValue.Length; i++)
        {
            try { withValue[i](value); }
            catch (Exception ex) { first ??= ExceptionDispatchInfo.Capture(ex); }
        }
        for (int i = 0; i < without.Length; i++)
        {
            try { without[i](); }
            catch (Exception ex) { first ??= ExceptionDispatchInfo.Capture(ex); }
        }
        first?.Throw();
    }
}

static class ListenerArrays
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] array, TDelegate item)
    {
        var copy = new TDelegate[array.Length + 1];
        Array.Copy(array, copy, array.Length);
        copy[^1] = item;
        return copy;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] array, TDelegate item) where TDelegate : Delegate
    {
        for (int i = array.Length - 1; i >= 0; i--)
        {
            if (!array[i].Equals(item)) continue;
            var copy = new TDelegate[array.Length - 1];
            Array.Copy(array, 0, copy, 0, i);
            Array.Copy(array, i + 1, copy, i, array.Length - i - 1);
            return copy;
        }
        return array;
    }
}
