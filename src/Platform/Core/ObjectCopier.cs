using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Strikeline.Platform.Core;

/// <summary>Marks a type whose instances are shared by copies rather than duplicated (meshes, materials, sound clips).</summary>
public interface ISharedResource { }

/// <summary>Marks a field that a copy leaves at its default (caches, handles to engine-side state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Copies an object hierarchy with every component's field values. References to objects,
/// transforms and components inside the copied hierarchy are remapped to the copy's own; references
/// outside are kept. Arrays, lists, dictionaries and plain class instances are copied deeply, so no
/// two copies share mutable state; strings, delegates and <see cref="ISharedResource"/> instances are shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(original, scene, null, map);
        CopyFields(original, map);
        return root;
    }

    private static SceneObject CopyStructure(SceneObject src, Scene scene, Transform? parent, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateIn(scene, src.Name);
        dst.Tag = src.Tag;
        dst.LayerUnchecked = src.Layer;
        if (!src.ActiveSelf) { dst.SetActiveSelfUnchecked(false); }
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.SetLocalPoseUnchecked(st.LocalPosition, st.LocalRotation, st.LocalScale);
        if (parent != null) { dst.Transform.AttachUnchecked(parent); }
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) { continue; }
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = copy;
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            CopyStructure(st.GetChild(i).Owner, scene, dst.Transform, map);
        }
        return dst;
    }

    private static void CopyFields(SceneObject src, Dictionary<object, object> map)
    {
        var dst = (SceneObject)map[src];
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) { continue; }
            var copy = (Component)map[c];
            foreach (var f in FieldsOf(c.GetType()))
            {
                f.SetValue(copy, CopyValue(f.GetValue(c), map));
            }
            copy.InitialiseCopy(c);
            dst.ComponentList.Add(copy);
            copy.Owner = dst;
            copy.Traits = ComponentTraits.Of(copy.GetType());
        }
        foreach (var child in src.Transform.Children) { CopyFields(child.Owner, map); }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) { return null; }
        if (map.TryGetValue(value, out var mapped)) { return mapped; }
        var type = value.GetType();
        if (value is Delegate d) { return RebindDelegate(d, map); }
        if (type.IsPrimitive || type.IsEnum || value is string || value is ISharedResource || value is Type)
        {
            return value;
        }
        // Engine objects outside the copied hierarchy stay shared references.
        if (value is SceneObject || value is Transform || value is Component || value is Engine || value is Scene)
        {
            return value;
        }
        if (type.IsValueType)
        {
            var fields = FieldsOf(type);
            if (fields.Length == 0 || IsPlainValue(type)) { return value; }
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in fields) { f.SetValue(boxed, CopyValue(f.GetValue(value), map)); }
            return boxed;
        }
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var et = type.GetElementType()!;
            if (!et.IsPrimitive && !et.IsEnum && et != typeof(string) && !IsPlainValue(et))
            {
                if (array.Rank == 1)
                {
                    for (int i = 0; i < array.Length; i++) { copy.SetValue(CopyValue(array.GetValue(i), map), i); }
                }
            }
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) { copy.Add(CopyValue(item, map)); }
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) { copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map); }
            return copy;
        }
        if (type.Namespace != null && (type.Namespace.StartsWith("System", StringComparison.Ordinal) || type.Namespace.StartsWith("Jitter", StringComparison.Ordinal)))
        {
            // Library objects the copier does not understand are shared rather than half-copied.
            return value;
        }
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = obj;
        foreach (var f in FieldsOf(type)) { f.SetValue(obj, CopyValue(f.GetValue(value), map)); }
        return obj;
    }

    /// <summary>
    /// A handler bound to a component or object inside the copy is bound to the copy's own, so a
    /// copied button calls its copied owner; other handlers (closures, outside targets) are shared.
    /// </summary>
    private static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target != null && !parts[i].Method.IsStatic && map.TryGetValue(target, out var mapped))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), mapped, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    private static readonly ConcurrentDictionary<Type, bool> PlainCache = new();

    /// <summary>A value type whose fields are all primitives or plain values (vectors, quaternions, colours) needs no walk.</summary>
    private static bool IsPlainValue(Type t) => PlainCache.GetOrAdd(t, static type =>
    {
        if (type.IsPrimitive || type.IsEnum) { return true; }
        if (!type.IsValueType) { return false; }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType == type || !IsPlainValue(f.FieldType)) { return false; }
        }
        return true;
    });

    /// <summary>Instance fields declared below <see cref="Component"/> (or of any other type), without those marked <see cref="NotCopiedAttribute"/>.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) { continue; }
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
