using System.Collections;
using System.Reflection;

namespace Tamarel.Platform;

/// <summary>
/// Deep copy of an object tree. Every component is constructed fresh (so its field initialisers
/// give it its own collections), then its fields are copied from the original: values and strings
/// as they are; references to objects, transforms and components of the copied tree are remapped
/// to the copies (arrays and lists of them become new remapped collections); other references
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

    private static FieldInfo[] FieldsOf(Type t)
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
            f.SetValue(dst, Remap(value, f.FieldType, map));
        }
    }

    private static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static object? Remap(object? value, Type fieldType, CloneMap map)
    {
        if (value == null) return null;
        if (value is GameObject or Component) return map.Map(value);
        if (value is Array arr && fieldType.IsArray && IsSceneRef(fieldType.GetElementType()!))
        {
            var copy = Array.CreateInstance(fieldType.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                var e = arr.GetValue(i);
                copy.SetValue(e == null ? null : map.Map(e), i);
            }
            return copy;
        }
        if (value is IList list && fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
            && IsSceneRef(fieldType.GetGenericArguments()[0]))
        {
            var copy = (IList)Activator.CreateInstance(fieldType, list.Count)!;
            foreach (var e in list) copy.Add(e == null ? null : map.Map(e));
            return copy;
        }
        return value;
    }
}
