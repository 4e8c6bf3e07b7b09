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
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error("//TRACEO <UI> listener failed: " + e); }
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
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error("//TRACEO <UI> listener failed: " + e); }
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
