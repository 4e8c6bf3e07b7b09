using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tarvo.Engine;

/// <summary>
/// Compiles code ahead of its first use, on a background thread: a scene's behaviours (also those of
/// objects not yet shown, such as an end-of-run panel), their nested closures and state machines, and
/// what their bodies call in the same assemblies, a few calls deep. Without it the first frame that runs
/// such code (the frame a run ends) pays for compiling it. Nothing is called; a method that cannot be
/// prepared is skipped. Compiled code stays in memory, so a scene asks for it only where a frame would
/// otherwise stall.
/// </summary>
public static class CodeWarmup
{
    /// <summary>How many calls deep the walk follows from a root type's own methods.</summary>
    private const int MaxDepth = 3;

    private static readonly ConcurrentDictionary<MethodBase, byte> Seen = new();
    private static readonly ConcurrentDictionary<Type, byte> SeenTypes = new();
    private static readonly BlockingCollection<Type[]> Queue = new();
    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];
    private static int _started;
    private static int _pending;

    /// <summary>False turns warm-up off (a test that counts compiled code, say).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True while queued work remains.</summary>
    public static bool Busy => Volatile.Read(ref _pending) > 0;

    static CodeWarmup()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            var v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>Queues the code of every component in <paramref name="scene"/>, shown or not yet, to be compiled in the background.</summary>
    public static void PrepareScene(Scene scene)
    {
        if (!Enabled) return;
        var types = new HashSet<Type>();
        var stack = new Stack<Transform>();
        foreach (var root in scene.roots) stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var c in t.gameObject.components) types.Add(c.GetType());
            foreach (var child in t.children) stack.Push(child);
        }
        PrepareAhead(types);
    }

    /// <summary>Queues the types' code (and what it calls) to be compiled in the background.</summary>
    public static void PrepareAhead(IEnumerable<Type> roots)
    {
        if (!Enabled) return;
        var fresh = roots.Where(t => SeenTypes.TryAdd(t, 0)).ToArray();
        if (fresh.Length == 0) return;
        Interlocked.Increment(ref _pending);
        Queue.Add(fresh);
        if (Interlocked.Exchange(ref _started, 1) == 0)
            new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Work()
    {
        foreach (var roots in Queue.GetConsumingEnumerable())
        {
            try
            {
                var own = new HashSet<Assembly> { typeof(CodeWarmup).Assembly };
                foreach (var t in roots) own.Add(t.Assembly);
                var work = new Stack<(MethodBase m, int depth)>();
                foreach (var t in roots) AddTypeMethods(t, work, 0);
                while (work.Count > 0)
                {
                    var (m, depth) = work.Pop();
                    Prepare(m);
                    if (depth < MaxDepth && own.Contains(m.Module.Assembly)) Walk(m, depth + 1, work);
                }
            }
            catch (Exception) { /* warm-up is only an optimisation */ }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static void AddTypeMethods(Type t, Stack<(MethodBase, int)> work, int depth)
    {
        if (t.ContainsGenericParameters) return;
        foreach (var m in t.GetMethods(Declared)) if (Seen.TryAdd(m, 0)) work.Push((m, depth));
        foreach (var c in t.GetConstructors(Declared)) if (Seen.TryAdd(c, 0)) work.Push((c, depth));
        if (typeof(IAsyncStateMachine).IsAssignableFrom(t)) AddAsyncBuilderMethods(t, work, depth);
        // closures, lambdas and async state machines live in nested types
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (SeenTypes.TryAdd(n, 0)) AddTypeMethods(n, work, depth);
    }

    /// <summary>
    /// The runtime's own generic code an async method's first await runs, made for its state machine: the
    /// task builder's box around the machine and the builder's methods over it and over the awaiters it holds.
    /// </summary>
    private static void AddAsyncBuilderMethods(Type machine, Stack<(MethodBase, int)> work, int depth)
    {
        var builder = machine.GetField("<>t__builder", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.FieldType;
        if (builder == null) return;
        // Task and void methods build on the generic task builder inside theirs
        var held = builder.IsGenericType ? null
            : builder.GetFields(BindingFlags.Instance | BindingFlags.NonPublic).FirstOrDefault(f => f.FieldType.IsGenericType)?.FieldType;
        var inner = held is { IsGenericType: true } && held.GetGenericTypeDefinition() == typeof(Task<>)
            ? typeof(AsyncTaskMethodBuilder<>).MakeGenericType(held.GetGenericArguments()[0]) : held;
        var awaiters = machine.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.Name.StartsWith("<>u__", StringComparison.Ordinal)).Select(f => f.FieldType).Distinct().ToArray();
        foreach (var b in inner == null ? [builder] : new[] { builder, inner })
        {
            foreach (var g in b.GetMethods(Declared).Where(x => x.IsGenericMethodDefinition))
            {
                var args = g.GetGenericArguments().Length;
                foreach (var instance in args == 1 ? [new[] { machine }] : args == 2 ? awaiters.Select(a => new[] { a, machine }) : [])
                {
                    try { var mi = g.MakeGenericMethod(instance); if (Seen.TryAdd(mi, 0)) work.Push((mi, depth)); }
                    catch (ArgumentException) { }
                }
            }
            if (b.IsGenericType && b.GetGenericTypeDefinition().GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic) is { } box)
            {
                try
                {
                    var closed = box.MakeGenericType(b.GetGenericArguments()[0], machine);
                    foreach (var m in closed.GetMethods(Declared)) if (Seen.TryAdd(m, 0)) work.Push((m, depth));
                    foreach (var c in closed.GetConstructors(Declared)) if (Seen.TryAdd(c, 0)) work.Push((c, depth));
                }
                catch (ArgumentException) { }
            }
        }
    }

    private static void Prepare(MethodBase m)
    {
        try
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray());
        }
        catch (Exception) { /* skipped: compiled on first use as before */ }
    }

    /// <summary>Pushes the methods <paramref name="m"/>'s body calls, makes delegates of or constructs.</summary>
    private static void Walk(MethodBase m, int depth, Stack<(MethodBase, int)> work)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return; }
        if (il == null) return;
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            byte b = il[i++];
            if (b == 0xFE)
            {
                if (i >= il.Length) return;
                op = TwoByte[il[i++]];
            }
            else op = OneByte[b];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * (i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                try
                {
                    var callee = m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (callee != null && Seen.TryAdd(callee, 0)) work.Push((callee, depth));
                    // a constructed closure or state machine: its own methods run later (MoveNext, the lambda body)
                    if (callee is ConstructorInfo { DeclaringType: { } ct } && SeenTypes.TryAdd(ct, 0)) AddTypeMethods(ct, work, depth);
                }
                catch (Exception) { }
            }
            i += size;
        }
    }
}
