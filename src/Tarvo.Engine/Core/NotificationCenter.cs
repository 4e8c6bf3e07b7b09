using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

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
        if (CallerOf(observer.GetType(), name) == null)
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
                var call = CallerOf(observer.GetType(), notification.name);
                if (call == null) continue;
                try
                {
                    call(observer, notification, false);
                }
                catch (Exception e)
                {
                    Log.Error("//TRACEO <NotificationCenter> " + observer.GetType().Name + "." + notification.name + " failed: " + e);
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

    // kept between posts of a thread: observer snapshots
    [ThreadStatic] private static Stack<List<Behaviour>>? t_spareSnapshots;

    /// <summary>
    /// The call of a type's handler of a name, made when the first observer of that type registers: a post then calls
    /// it as a method is called (a reflective call builds its own invoker at a handler's first posts, 1.6 KB, and
    /// wraps what the handler throws); null when the type has no handler. The call is compiled to machine code on a
    /// pool thread as soon as it is made (a first post on the main thread would compile it there: in the frame a run
    /// ends, every end-of-run observer's at once).
    /// </summary>
    private static Action<object, Notification, bool>? CallerOf(Type type, string name) =>
        Callers.GetOrAdd((type, name), static key => FindHandler(key.Item1, key.Item2) is { } m ? Made(Compile(key.Item1, m)) : null);

    private static readonly ConcurrentDictionary<(Type, string), Action<object, Notification, bool>?> Callers = new();

    private static Action<object, Notification, bool> Made(Action<object, Notification, bool> call)
    {
        // a call told it is only being compiled returns at once
        ThreadPool.UnsafeQueueUserWorkItem(static c => c(null!, null!, true), call, preferLocal: false);
        return call;
    }

    /// <summary>(observer, notification, only compiling) → the handler called on the observer, unless only compiling.</summary>
    private static Action<object, Notification, bool> Compile(Type type, MethodInfo handler)
    {
        var method = new DynamicMethod("Post" + handler.Name, null, [typeof(object), typeof(Notification), typeof(bool)], typeof(NotificationCenter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var done = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Brtrue, done);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        if (handler.GetParameters().Length == 1) il.Emit(OpCodes.Ldarg_1);
        // callvirt for every instance method, as C# calls them (it checks the observer first)
        il.Emit(OpCodes.Callvirt, handler);
        if (handler.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.MarkLabel(done);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, Notification, bool>>();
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
