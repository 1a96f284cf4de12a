using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>
/// Deep copy of an object tree. Every component is constructed fresh (so its field initialisers
/// give it its own collections), then its fields are copied from the original: values and strings
/// as they are; references to objects, transforms and components of the copied tree are remapped
/// to the copies (arrays and lists that hold them become new remapped collections, so a list of
/// scene objects is never shared between original and copy); other references
/// (meshes, materials, configuration assets) are shared. Read-only fields, delegates and fields
/// marked [NonCloned] keep the fresh instance's value. The copy's hooks run only once the whole
/// copy exists, and only if it is active.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        var map = new CloneMap();
        var copy = CopyTree(original, parent, map);
        var pairs = new List<(Component src, Component dst)>();
        CollectPairs(original, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (_, dst) in pairs)
        {
            try { dst.CallOnCloned(map); }
            catch (Exception e) { Log.Exception(e, dst); }
        }
        if (copy.ActiveInHierarchy && !SceneManager.IsBuilding) Lifecycle.Activate(copy);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, CloneMap map)
    {
        GameObject dst;
        if (parent != null)
        {
            dst = new GameObject(src.Name, parent);
        }
        else
        {
            dst = new GameObject(src.Name, SceneManager.SceneForNewObjects);
        }
        dst.SetActiveSelfRaw(src.ActiveSelf);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;

        for (int i = 0; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            fresh.Attach(dst);
            dst.Components.Add(fresh);
            if (fresh is Behaviour fb && c is Behaviour cb)
            {
                fb.SetEnabledRaw(cb.Enabled);
                fb.ExecutionOrder = cb.ExecutionOrder;
            }
            map.Add(c, fresh);
        }
        var children = src.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].GameObject, dst.Transform, map);
        return dst;
    }

    private static void CollectPairs(GameObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        for (int i = 0; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c is Transform || c.IsDestroyed) continue;
            pairs.Add((c, map.Map(c)));
        }
        var children = src.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectPairs(children[i].GameObject, map, pairs);
    }

    // Every class from a component type down to Component is itself a component type, and the
    // annotation on Component keeps the fields of all of them; the walk up the bases only reads those.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base below Component derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers.Cloned)] Type t)
    {
        if (FieldCache.TryGetValue(t, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.GetCustomAttribute<NonClonedAttribute>() != null) continue;
                if (f.Name.Contains("k__BackingField") && f.DeclaringType != null && IsEngineInternal(f.DeclaringType)) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        FieldCache[t] = fields;
        return fields;
    }

    private static bool IsEngineInternal(Type t) => t == typeof(EngineObject);

    private static void CopyFields(Component src, Component dst, CloneMap map)
    {
        var fields = FieldsOf(src.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var value = f.GetValue(src);
            f.SetValue(dst, Remap(value, f.GetValue(dst), map));
        }
    }

    private static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Element types that may hold scene objects: objects, components, and interfaces or object.</summary>
    private static bool MayHoldSceneRefs(Type t) => IsSceneRef(t) || t.IsInterface || t == typeof(object);

    /// <summary>
    /// The copy's value of a field. <paramref name="fresh"/> is what the copy's constructor put in
    /// the field: a list of scene objects is refilled into the copy's own list, so no list type has
    /// to be made by reflection.
    /// </summary>
    private static object? Remap(object? value, object? fresh, CloneMap map)
    {
        if (value == null) return null;
        if (value is GameObject or Component) return map.Map(value);
        if (value is Array arr && value.GetType().IsArray && arr.Rank == 1 && MayHoldSceneRefs(value.GetType().GetElementType()!))
        {
            if (!IsSceneRef(value.GetType().GetElementType()!) && !HoldsSceneRefs(arr)) return value;
            var copy = Array.CreateInstanceFromArrayType(value.GetType(), arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                var e = arr.GetValue(i);
                copy.SetValue(e is GameObject or Component ? map.Map(e) : e, i);
            }
            return copy;
        }
        var type = value.GetType();
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            && MayHoldSceneRefs(type.GetGenericArguments()[0]))
        {
            if (!IsSceneRef(type.GetGenericArguments()[0]) && !HoldsSceneRefs(list)) return value;
            if (fresh is not IList copy || ReferenceEquals(fresh, value) || fresh.GetType() != type)
            {
                Log.Error($"[Cloner] A {type.Name} of scene objects was not made by its component's constructor, so the copy shares the original's list; give the field an initial value.");
                return value;
            }
            copy.Clear();
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                copy.Add(e is GameObject or Component ? map.Map(e) : e);
            }
            return copy;
        }
        return value;
    }

    private static bool HoldsSceneRefs(IList items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] is GameObject or Component) return true;
        return false;
    }
}
