using System.Reflection;

namespace Tarvo.Engine;

/// <summary>
/// The lists, dictionaries and sets a given-back copy's components held, kept while the copy is reset to its
/// template: the reset fills them with the template's items (what a new copy gets in collections of its own)
/// instead of making new ones. A copy's collections are its own (a copy gets new ones when it is made), so
/// nothing else holds them. Of arrays, only those made for a copy when it was made are refilled (an array the game
/// gave a copy later may be shared), and only when the template's is as long.
/// </summary>
internal sealed class KeptCollections
{
    // made with room for a level piece's collections, so a copy's first reset in play grows neither
    private readonly List<(Component owner, FieldInfo field, object value)> _kept = new(64);
    private static readonly Dictionary<Type, Action<object, object, Dictionary<object, object>>?> Fillers = new(64);

    public bool IsEmpty => _kept.Count == 0;

    /// <summary>The arrays copies were made with (theirs alone); weakly held.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Array, object> CopiesArrays = new();

    /// <summary>Marks an array made for a copy as that copy's own.</summary>
    public static void MadeForCopy(Array array)
    {
        if (array.Length > 0) CopiesArrays.AddOrUpdate(array, CopiesArrays);
    }

    /// <summary>
    /// Makes the fillers of <paramref name="owner"/>'s collections when a copy is made, so that the copy's first reset
    /// (in play, for a copy made ahead) finds them made.
    /// </summary>
    public static void Learn(Component owner, FieldInfo[] fields)
    {
        // once per component type: the copies made ahead of one template have the same kinds of collections
        lock (Fillers)
            if (!Learned.Add(owner.GetType())) return;
        foreach (var f in fields)
            if (f.GetValue(owner) is { } v) FillerOf(v.GetType());
    }

    private static readonly HashSet<Type> Learned = new();

    /// <summary>Keeps <paramref name="owner"/>'s collections before its fields are overwritten with the template's.</summary>
    public void Keep(Component owner, FieldInfo[] fields)
    {
        foreach (var f in fields)
            if (f.GetValue(owner) is { } v && FillerOf(v.GetType()) != null && (v is not Array a || CopiesArrays.TryGetValue(a, out _)))
                _kept.Add((owner, f, v));
    }

    /// <summary>
    /// The collection <paramref name="owner"/> kept in <paramref name="field"/>, filled with <paramref name="template"/>'s
    /// items (remapped as a copy's are); null when it kept none of that type.
    /// </summary>
    public object? Refill(Component owner, FieldInfo field, object template, Dictionary<object, object> map)
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            var (o, f, v) = _kept[i];
            if (o != owner || f != field) continue;
            if (v.GetType() != template.GetType() || ReferenceEquals(v, template)) return null;
            if (v is Array a && a.Length != ((Array)template).Length) return null;
            FillerOf(v.GetType())!(template, v, map);
            return v;
        }
        return null;
    }

    public void Clear() => _kept.Clear();

    private static Action<object, object, Dictionary<object, object>>? FillerOf(Type type)
    {
        lock (Fillers)
        {
            if (Fillers.TryGetValue(type, out var f)) return f;
            string? name = null;
            if (type.IsSZArray) name = nameof(FillArray);
            else if (type.IsGenericType)
            {
                var def = type.GetGenericTypeDefinition();
                if (def == typeof(List<>)) name = nameof(FillList);
                else if (def == typeof(Dictionary<,>)) name = nameof(FillDictionary);
                else if (def == typeof(HashSet<>)) name = nameof(FillSet);
            }
            f = name == null ? null : typeof(KeptCollections).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.IsSZArray ? [type.GetElementType()!] : type.GetGenericArguments()).CreateDelegate<Action<object, object, Dictionary<object, object>>>();
            Fillers[type] = f;
            return f;
        }
    }

    // each as a copy makes it: list items remapped into the copy, dictionaries and sets copied as they are
    private static void FillList<T>(object from, object to, Dictionary<object, object> map)
    {
        var src = (List<T>)from;
        var dst = (List<T>)to;
        dst.Clear();
        foreach (var item in src) dst.Add(item == null || typeof(T).IsValueType ? item : (T)Cloner.RemapItem(item, map, typeof(T))!);
    }

    private static void FillArray<T>(object from, object to, Dictionary<object, object> map)
    {
        var src = (T[])from;
        var dst = (T[])to;
        for (int i = 0; i < src.Length; i++)
            dst[i] = src[i] == null || typeof(T).IsValueType || typeof(T) == typeof(string) ? src[i] : (T)Cloner.RemapItem(src[i]!, map, typeof(T))!;
    }

    private static void FillDictionary<TKey, TValue>(object from, object to, Dictionary<object, object> map) where TKey : notnull
    {
        var dst = (Dictionary<TKey, TValue>)to;
        dst.Clear();
        foreach (var (k, v) in (Dictionary<TKey, TValue>)from) dst.Add(k, v);
    }

    private static void FillSet<T>(object from, object to, Dictionary<object, object> map)
    {
        var dst = (HashSet<T>)to;
        dst.Clear();
        foreach (var item in (HashSet<T>)from) dst.Add(item);
    }
}
