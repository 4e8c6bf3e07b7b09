using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvo.Engine;

/// <summary>What travels with a posted notification.</summary>
public class Notification
{
    public Behaviour sender;
    public string name;
    public object? data;

    public Notification(Behaviour sender, string name) : this(sender, name, null) { }

    public Notification(Behaviour sender, string name, object? data)
    {
        this.sender = sender;
        this.name = name;
        this.data = data;
    }

    public override string ToString() => name + (data != null ? " (" + data + ")" : "");
}

/// <summary>
/// Named notifications between components. A post calls, before it returns, the method named like
/// the notification (taking a <see cref="Notification"/>, or no argument) on every living observer of
/// that name in registration order. Observers whose object is destroyed are skipped and forgotten.
/// </summary>
public sealed class NotificationCenter
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();
    private readonly Dictionary<string, List<Behaviour>> _observers = new(StringComparer.Ordinal);

    /// <summary>The current host's centre.</summary>
    public static NotificationCenter DefaultCenter => GameHost.RequireCurrent().Notifications;

    /// <summary>Registers <paramref name="observer"/> for <paramref name="name"/> (once; repeats are ignored).</summary>
    public void AddObserver(Behaviour observer, string name)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (string.IsNullOrEmpty(name)) return;
        if (!_observers.TryGetValue(name, out var list)) _observers[name] = list = new List<Behaviour>();
        if (!list.Contains(observer)) list.Add(observer);
        if (FindHandler(observer.GetType(), name) == null)
            Log.Warning("//TRACEO <NotificationCenter> " + observer.GetType().Name + " has no method " + name + "(Notification)");
    }

    /// <summary>Forgets every registration of <paramref name="observer"/> (a pooled copy given back).</summary>
    internal void Forget(Behaviour observer)
    {
        foreach (var list in _observers.Values) list.Remove(observer);
    }

    public void RemoveObserver(Behaviour observer, string name)
    {
        if (_observers.TryGetValue(name, out var list)) list.Remove(observer);
    }

    public void PostNotification(Behaviour sender, string name) => PostNotification(sender, name, (object?)null);

    /// <summary>
    /// Posts a notification made for this post: a handler reads it while it runs (it is handed out again
    /// by a later post, so a handler that keeps it sees that post's fields).
    /// </summary>
    public void PostNotification(Behaviour sender, string name, object? data)
    {
        if (!_observers.TryGetValue(name, out var list) || list.Count == 0) return;
        var spare = t_spareNotifications ??= new Stack<Notification>();
        var n = spare.Count > 0 ? spare.Pop() : new Notification(sender, name);
        n.sender = sender;
        n.name = name;
        n.data = data;
        try { PostNotification(n); }
        finally
        {
            n.sender = null!;
            n.data = null;
            spare.Push(n);
        }
    }

    /// <summary>Posts a whole number (points, a level step) without a new box for the common small ones.</summary>
    public void PostNotification(Behaviour sender, string name, int data) =>
        PostNotification(sender, name, data is >= SmallIntMin and <= SmallIntMax ? SmallInts[data - SmallIntMin] : data);

    private const int SmallIntMin = -16, SmallIntMax = 1024;
    private static readonly object[] SmallInts = Enumerable.Range(SmallIntMin, SmallIntMax - SmallIntMin + 1).Select(i => (object)i).ToArray();

    [ThreadStatic] private static Stack<Notification>? t_spareNotifications;

    public void PostNotification(Notification notification)
    {
        if (!_observers.TryGetValue(notification.name, out var list) || list.Count == 0) return;
        var any = false;
        // the observers as the post began (a handler may add or remove some), in a list kept for the next post;
        // a post from inside a handler takes another
        var spare = t_spareSnapshots ??= new Stack<List<Behaviour>>();
        var observers = spare.Count > 0 ? spare.Pop() : new List<Behaviour>();
        observers.AddRange(list);
        try
        {
            foreach (var observer in observers)
            {
                if (observer.destroyed || !observer.IsAttached || observer.gameObject.destroyed) { any = true; continue; }
                var handler = FindHandler(observer.GetType(), notification.name);
                if (handler == null) continue;
                var args = TakesNotification(handler) ? RentArgs(notification) : null;
                try
                {
                    handler.Invoke(observer, args);
                }
                catch (TargetInvocationException e)
                {
                    Log.Error("//TRACEO <NotificationCenter> " + observer.GetType().Name + "." + notification.name + " failed: " + (e.InnerException ?? e));
                }
                finally
                {
                    if (args != null) { args[0] = null; t_spareArgs!.Push(args); }
                }
            }
        }
        finally
        {
            observers.Clear();
            spare.Push(observers);
        }
        if (any) list.RemoveAll(IsGone);
    }

    private static readonly Predicate<Behaviour> IsGone = o => o.destroyed || !o.IsAttached || o.gameObject.destroyed;

    // kept between posts of a thread: observer snapshots and one-argument arrays for the handlers
    [ThreadStatic] private static Stack<List<Behaviour>>? t_spareSnapshots;
    [ThreadStatic] private static Stack<object?[]>? t_spareArgs;

    private static object?[] RentArgs(Notification n)
    {
        var spare = t_spareArgs ??= new Stack<object?[]>();
        var a = spare.Count > 0 ? spare.Pop() : new object?[1];
        a[0] = n;
        return a;
    }

    /// <summary>Whether a handler takes the notification (asking the method each post would copy its parameter list).</summary>
    private static bool TakesNotification(MethodInfo handler) =>
        TakesArgument.GetOrAdd(handler, static m => m.GetParameters().Length == 1);

    private static readonly ConcurrentDictionary<MethodInfo, bool> TakesArgument = new();

    public int ObserverCount(string name) => _observers.TryGetValue(name, out var l) ? l.Count : 0;

    private static MethodInfo? FindHandler(Type type, string name) =>
        Handlers.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var withArg = t.GetMethod(key.Item2, flags | BindingFlags.DeclaredOnly, null, new[] { typeof(Notification) }, null);
                if (withArg != null) return withArg;
                var noArg = t.GetMethod(key.Item2, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (noArg != null) return noArg;
            }
            return null;
        });
}
