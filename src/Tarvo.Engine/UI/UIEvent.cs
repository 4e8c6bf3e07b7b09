namespace Tarvo.Engine.UI;

/// <summary>A list of listeners, like Unity's UnityEvent.</summary>
public sealed class UIEvent
{
    internal List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        // the listeners as they were when the event fired (one may add or remove others)
        var n = listeners.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var l = copy[i];
                try { l(); }
                catch (Exception e) { Log.Error("//TRACEO <UI> listener failed: " + e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }
}

/// <summary>A list of listeners taking a value.</summary>
public sealed class UIEvent<T>
{
    internal List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        // the listeners as they were when the event fired (one may add or remove others)
        var n = listeners.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var l = copy[i];
                try { l(value); }
                catch (Exception e) { Log.Error("//TRACEO <UI> listener failed: " + e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy);
        }
    }
}

/// <summary>A pointer event delivered to the object under the pointer.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas px (y down).</summary>
    public System.Numerics.Vector2 position;
    /// <summary>The pointer position in world units (through the main camera).</summary>
    public System.Numerics.Vector2 worldPosition;
    /// <summary>The object that was hit.</summary>
    public GameObject? target;
    public int button;
}
