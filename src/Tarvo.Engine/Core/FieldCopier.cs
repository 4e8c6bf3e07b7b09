using System.Reflection;
using System.Reflection.Emit;

namespace Tarvo.Engine;

/// <summary>
/// Copies every field of one component into another of the same type (what a memberwise clone copies, save the
/// owning object), through a method compiled once per type: no boxing of value fields, no garbage per copy.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<object, object>> Copiers = new();

    public static void Copy(Component from, Component to) => CopierOf(from.GetType())(from, to);

    /// <summary>Compiles the copier of every component type in <paramref name="tree"/> (made once, where a first copy is made anyway).</summary>
    public static void Prepare(GameObject tree)
    {
        foreach (var c in tree.components) CopierOf(c.GetType());
        foreach (var child in tree.transform.children) Prepare(child.gameObject);
    }

    private static Action<object, object> CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (!Copiers.TryGetValue(type, out var copy)) Copiers[type] = copy = Make(type);
            return copy;
        }
    }

    private static Action<object, object> Make(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
