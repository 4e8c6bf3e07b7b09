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

    public void RemoveObserver(Behaviour observer, string name)
    {
        if (_observers.TryGetValue(name, out var list)) list.Remove(observer);
    }

    public void PostNotification(Behaviour sender, string name) => PostNotification(new Notification(sender, name));

    public void PostNotification(Behaviour sender, string name, object? data) => PostNotification(new Notification(sender, name, data));

    public void PostNotification(Notification notification)
    {
        if (!_observers.TryGetValue(notification.name, out var list) || list.Count == 0) return;
        var any = false;
        foreach (var observer in list.ToArray())
        {
            if (observer.destroyed || !observer.IsAttached || observer.gameObject.destroyed) { any = true; continue; }
            var handler = FindHandler(observer.GetType(), notification.name);
            if (handler == null) continue;
            try
            {
                handler.Invoke(observer, handler.GetParameters().Length == 1 ? new object[] { notification } : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error("//TRACEO <NotificationCenter> " + observer.GetType().Name + "." + notification.name + " failed: " + (e.InnerException ?? e));
            }
        }
        if (any) list.RemoveAll(o => o.destroyed || !o.IsAttached || o.gameObject.destroyed);
    }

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
