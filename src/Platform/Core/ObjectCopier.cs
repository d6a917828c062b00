using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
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
/// outside are kept. Arrays, lists, hash sets, dictionaries and plain class instances are copied deeply,
/// so no two copies share mutable state; strings, delegates, <see cref="ISharedResource"/> instances and
/// the engine's services (<see cref="IEngineService"/>, <see cref="EngineSystem"/>) are shared.
/// <para>
/// Spawning is on the hot path of play (soldiers, effects), so each type's fields are sorted once into
/// those copied as they are, by one generated method without boxing, and those that need the walk.
/// </para>
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainCache = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>?> CollectionClones = new();

    // One map per thread, cleared after each copy: a spawn allocates no map of its own once warm.
    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static int _depth;

    public static SceneObject Copy(SceneObject original, Scene scene)
    {
        var map = _depth == 0 ? (_map ??= new Dictionary<object, object>(256, ReferenceEqualityComparer.Instance))
                              : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _depth++;
        try
        {
            var root = CopyStructure(original, scene, null, map);
            CopyFields(original, map);
            return root;
        }
        finally
        {
            _depth--;
            map.Clear();
        }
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
        var comps = src.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) { continue; }
            map[c] = PlanOf(c.GetType()).Create();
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
        var comps = src.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) { continue; }
            var copy = (Component)map[c];
            var plan = PlanOf(c.GetType());
            CopyInto(plan, c, copy, map);
            copy.InitialiseCopy(c);
            dst.ComponentList.Add(copy);
            copy.Owner = dst;
            copy.Traits = ComponentTraits.Of(copy.GetType());
        }
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++) { CopyFields(children[i].Owner, map); }
    }

    private static void CopyInto(TypePlan plan, object src, object dst, Dictionary<object, object> map)
    {
        plan.CopyPlain?.Invoke(src, dst);
        var deep = plan.Deep;
        for (int i = 0; i < deep.Length; i++)
        {
            var f = deep[i];
            f.Set(dst, CopyValue(f.Get(src), map));
        }
    }

    /// <summary>True for an instance every copy refers to rather than duplicates.</summary>
    private static bool IsShared(object value) =>
        value is string || value is ISharedResource || value is IEngineService || value is EngineSystem || value is Type
        || value is SceneObject || value is Transform || value is Component || value is Engine || value is Scene;

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) { return null; }
        if (map.TryGetValue(value, out var mapped)) { return mapped; }
        if (value is Delegate d) { return RebindDelegate(d, map); }
        // Engine objects outside the copied hierarchy and the engine's services stay shared references.
        if (IsShared(value)) { return value; }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) { return value; }
        if (type.IsValueType)
        {
            if (IsPlainValue(type)) { return value; }
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            var vp = PlanOf(type);
            foreach (var f in vp.Fields) { f.SetValue(boxed, CopyValue(f.GetValue(value), map)); }
            return boxed;
        }
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var et = type.GetElementType()!;
            if (array.Rank == 1 && !IsPlainValue(et) && !IsSharedType(et))
            {
                for (int i = 0; i < array.Length; i++) { copy.SetValue(CopyValue(array.GetValue(i), map), i); }
            }
            return copy;
        }
        if (type.IsGenericType)
        {
            var clone = CollectionClones.GetOrAdd(type, MakeCollectionClone);
            if (clone != null)
            {
                var copy = clone(value);
                map[value] = copy;
                return copy;
            }
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) && value is IList list)
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = copy;
                foreach (var item in list) { copy.Add(CopyValue(item, map)); }
                return copy;
            }
            if (def == typeof(Dictionary<,>) && value is IDictionary dict)
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                foreach (DictionaryEntry e in dict) { copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map); }
                return copy;
            }
        }
        if (type.Namespace != null && (type.Namespace.StartsWith("System", StringComparison.Ordinal) || type.Namespace.StartsWith("Jitter", StringComparison.Ordinal)))
        {
            // Library objects the copier does not understand are shared rather than half-copied.
            return value;
        }
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = obj;
        CopyInto(PlanOf(type), value, obj, map);
        return obj;
    }

    /// <summary>A list, hash set or dictionary of plain values is cloned in one step, keeping its comparer.</summary>
    private static Func<object, object>? MakeCollectionClone(Type type)
    {
        var def = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        string? helper = null;
        if (def == typeof(List<>) && IsCopiedAsIs(args[0])) { helper = nameof(CloneList); }
        else if (def == typeof(HashSet<>) && IsCopiedAsIs(args[0])) { helper = nameof(CloneSet); }
        else if (def == typeof(Dictionary<,>) && IsCopiedAsIs(args[0]) && IsCopiedAsIs(args[1])) { helper = nameof(CloneDictionary); }
        if (helper == null) { return null; }
        var m = typeof(ObjectCopier).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args);
        return m.CreateDelegate<Func<object, object>>();
    }

    private static object CloneList<T>(object o) => new List<T>((List<T>)o);
    private static object CloneSet<T>(object o) { var s = (HashSet<T>)o; return new HashSet<T>(s, s.Comparer); }
    private static object CloneDictionary<TKey, TValue>(object o) where TKey : notnull
    {
        var d = (Dictionary<TKey, TValue>)o;
        return new Dictionary<TKey, TValue>(d, d.Comparer);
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

    /// <summary>A declared type whose every value is shared by copies (a sealed resource or service type, strings, types).</summary>
    private static bool IsSharedType(Type t) =>
        t == typeof(string) || t == typeof(Type)
        || (t.IsSealed && (typeof(ISharedResource).IsAssignableFrom(t) || typeof(IEngineService).IsAssignableFrom(t) || typeof(EngineSystem).IsAssignableFrom(t)));

    /// <summary>Fields of this declared type are copied as they are, never walked.</summary>
    private static bool IsCopiedAsIs(Type t) => IsPlainValue(t) || IsSharedType(t);

    private static TypePlan PlanOf(Type type) => Plans.GetOrAdd(type, static t => new TypePlan(t));

    /// <summary>How one type is made and copied, worked out once.</summary>
    private sealed class TypePlan
    {
        public readonly Func<object> Create;
        public readonly Action<object, object>? CopyPlain;
        public readonly (Func<object, object?> Get, Action<object, object?> Set)[] Deep;
        /// <summary>Every copied field, for value types walked by reflection.</summary>
        public readonly FieldInfo[] Fields;

        public TypePlan(Type type)
        {
            var fields = new List<FieldInfo>();
            for (var x = type; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute), false)) { continue; }
                    fields.Add(f);
                }
            }
            Fields = fields.ToArray();
            if (type.IsValueType)
            {
                Create = () => RuntimeHelpers.GetUninitializedObject(type);
                Deep = Array.Empty<(Func<object, object?>, Action<object, object?>)>();
                return;
            }
            Create = typeof(Component).IsAssignableFrom(type) ? MakeConstructor(type) : () => RuntimeHelpers.GetUninitializedObject(type);
            var plain = fields.Where(f => IsCopiedAsIs(f.FieldType)).ToArray();
            CopyPlain = plain.Length > 0 ? MakePlainCopier(type, plain) : null;
            Deep = fields.Where(f => !IsCopiedAsIs(f.FieldType)).Select(f => (MakeGetter(f), MakeSetter(f))).ToArray();
        }

        private static Func<object> MakeConstructor(Type type)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor == null) { return () => Activator.CreateInstance(type, nonPublic: true)!; }
            var dm = new DynamicMethod("New" + type.Name, typeof(object), Type.EmptyTypes, typeof(ObjectCopier).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Newobj, ctor);
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Func<object>>();
        }

        private static Action<object, object> MakePlainCopier(Type type, FieldInfo[] fields)
        {
            var dm = new DynamicMethod("CopyPlain" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(ObjectCopier).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var src = il.DeclareLocal(type);
            var dst = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, dst);
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<object, object>>();
        }

        private static Func<object, object?> MakeGetter(FieldInfo f)
        {
            var dm = new DynamicMethod("Get" + f.Name, typeof(object), new[] { typeof(object) }, typeof(ObjectCopier).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            if (f.FieldType.IsValueType) { il.Emit(OpCodes.Box, f.FieldType); }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Func<object, object?>>();
        }

        private static Action<object, object?> MakeSetter(FieldInfo f)
        {
            var dm = new DynamicMethod("Set" + f.Name, null, new[] { typeof(object), typeof(object) }, typeof(ObjectCopier).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<object, object?>>();
        }
    }
}
