/*
 * Finds the static fields of the engine, game and desktop assemblies and sorts them for tests that
 * look for state surviving a reset. StaticFields lists the candidates; IsMutableByType,
 * IsProcessWide and IsCovered then tell whether a field can hold state, is kept on purpose, or
 * belongs to a type with a reset. Values takes a snapshot by passing each chosen field to
 * Describe, whose lines leave out object identity so that two runs can match. ObjectsIn walks a
 * value instead, to find engine objects it still holds.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Tests.Platform.Lifetime;

/// <summary>
/// The static fields of the engine, the game and the executable, read by reflection (here only, in
/// the tests): which of them hold state, which a reset covers, and each one's value as one line
/// that two runs can compare.
/// </summary>
internal static class StaticState
{
    /// <summary>
    /// The order matters: Values takes the first two by position and leaves the executable last,
    /// unread. A failed load by name would surface as a type initialization error on the first use
    /// of this class.
    /// </summary>
    public static readonly Assembly[] Assemblies =
        [typeof(Engine).Assembly, typeof(Tamarel.Scenes.TamarelGame).Assembly, Assembly.Load("Tamarel.Desktop")];

    /// <summary>
    /// The state that outlives an engine on purpose, by full field name or a prefix of one. Nothing
    /// else may be static and mutable without a reset in the reset list.
    /// </summary>
    private static readonly (string Why, string[] Names)[] ProcessWide =
    [
        ("the reset list itself", ["Tamarel.Platform.Lifetime.ResetList.Schedule"]),
        ("whether the frame runs, which its own start and shutdown set", ["Tamarel.Platform.Hosting.Engine.<IsInitialized>"]),
        ("the log's sink and the captures tests hold", ["Tamarel.Platform.Core.Log."]),
        ("the settings store: one per process, saved to disk, never reset", ["Tamarel.Platform.Settings."]),
        ("loaded assets and the JSON metadata, cached for the process", ["Tamarel.Platform.Resources.Resources.", "Tamarel.Scenes.ConfigJson.", "Tamarel.Progress.ProgressConfig._current", "Tamarel.UI.InterfaceReadability._current"]),
        ("per-type tables worked out once by reflection", ["Tamarel.Platform.Scene.Cloner.FieldCache", "Tamarel.Platform.Scene.Lifecycle.TypeCache"]),
        ("ids and versions that only grow, so what was handed out or seen stays unique after a restart",
            ["Tamarel.Platform.Hosting.Engine.<RunNumber>", "Tamarel.Core.Services._eventsRun", "Tamarel.Platform.Core.EngineObject._nextSerial", "Tamarel.Platform.Rendering.Mesh._nextId",
             "Tamarel.Platform.Rendering.Shader.Ids", "Tamarel.Platform.Rendering.Shader.Names",
             "Tamarel.Platform.Display.DisplaySettings.<Version>", "Tamarel.Progress.CoinBank.<Version>",
             "Tamarel.Progress.Looks.<Version>", "Tamarel.Input.KeyBindings._version", "Tamarel.Replay.RunTape._lastRunId"]),
        ("the rigid-body warm-up, done once per process", ["Tamarel.Platform.Dynamics.DynamicsWorld.<WarmUpTask>", "Tamarel.Platform.Dynamics.DynamicsWorld._warmedUp"]),
        ("what the device can do, found once by the backend", ["Tamarel.Platform.Input.TouchTracking."]),
        ("meshes, sprites, materials, clips and controllers made once from code and shared",
            ["Tamarel.Art.", "Tamarel.Platform.UI.Sprite.Builtins", "Tamarel.PowerUps.PowerUpAura.Meshes"]),
        ("the launch's options and stores, set by every Register of the game", ["Tamarel.Scenes.TamarelGame.", "Tamarel.Core.DailyRoad."]),
        ("the benchmark's counters and switches, summed or set for the whole process",
            ["Tamarel.Rival.RivalCost.", "Tamarel.UI.FpsCounter.<AlwaysShown>", "Tamarel.Desktop.Bench."]),
        ("scratch lists, emptied by the call that fills them",
            ["Tamarel.Core.DailyBests.Keys", "Tamarel.Track.DistanceReveal.Gather", "Tamarel.Spawning.RampTrailerObstacle.BoxScratch"]),
        ("the executable's own process: GL entry points, signal and X error guards, the window loop, its font and its interface drawing",
            ["Tamarel.Desktop.Rendering.GlFunctions.", "Tamarel.Desktop.Hosting.", "Tamarel.Desktop.Ui.UiFont.", "Tamarel.Desktop.Ui.UiTape.", "Tamarel.Desktop.Ui.UiRenderer."]),
    ];

    /// <summary>
    /// Matches by ordinal prefix, so the trailing dot in an entry matters.
    /// "Tamarel.Platform.Core.Log." takes in the fields of Log but not those of a type called
    /// Logger, while an entry ending in a field name also matches longer names that begin the same
    /// way.
    /// </summary>
    public static bool IsProcessWide(FieldInfo f)
    {
        string name = NameOf(f);
        foreach (var (_, names) in ProcessWide)
            foreach (string n in names)
                if (name.StartsWith(n, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>"Namespace.Type.field", with an auto-property's backing field shown as "&lt;Property&gt;".</summary>
    public static string NameOf(FieldInfo f)
    {
        // For "<Version>k__BackingField" the '>' is at index 8, so the first 9 characters,
        // "<Version>", are kept. The entries in ProcessWide are written in that form.
        string field = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[..(f.Name.IndexOf('>') + 1)] : f.Name;
        // Reflection joins nested types with '+'; turning it into a dot lets one prefix cover a
        // type together with the types nested in it.
        return f.DeclaringType!.FullName!.Replace('+', '.') + "." + field;
    }

    /// <summary>
    /// Walks outwards from the declaring type, so a reset owned by an outer class also covers the
    /// fields of its nested classes, but not the other way round. The answer is given per type: it
    /// says that an owner has a reset, not which fields that reset touches.
    /// </summary>
    public static bool IsCovered(FieldInfo f)
    {
        var owners = ResetList.Owners;
        for (var t = f.DeclaringType; t != null; t = t.DeclaringType)
            if (owners.Contains(t)) return true;
        return false;
    }

    /// <summary>Every static field that is not a constant, a compiler's cache or a function pointer.</summary>
    public static IEnumerable<FieldInfo> StaticFields(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            // Static fields of an open generic type have no value until its type arguments are
            // known, so reading one would throw. Enum members are constants and hold no state.
            if (t.IsEnum || t.IsGenericTypeDefinition || IsCompilerMade(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.FieldType.IsFunctionPointer) continue;
                // An auto-property's backing field has its name between the brackets, as in
                // "<Version>", so it does not contain "<>" and stays in the list.
                if (f.Name.Contains("<>", StringComparison.Ordinal)) continue; // cached lambdas
                yield return f;
            }
        }
    }

    /// <summary>
    /// Checks the enclosing types too, so a type nested in a generated one is skipped with it. The
    /// &amp;&amp; binds tighter than the ||: a leading '&lt;' is enough alone, while one further
    /// along the name counts only together with the attribute.
    /// </summary>
    private static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute), false) && x.Name.Contains('<')) return true;
        return false;
    }

    /// <summary>A field that holds state whatever it is given: it can be assigned, or it is a container that can be filled.</summary>
    public static bool IsMutableByType(FieldInfo f)
    {
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        // For a readonly field of these kinds the type alone decides; an array's elements are not
        // looked at.
        if (t.IsArray || t.IsValueType || t == typeof(string)) return false;
        string ns = t.Namespace ?? "";
        // This has to come before the next test, because the frozen and immutable namespaces also
        // begin with "System.Collections".
        if (ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal)) return false;
        if (ns.StartsWith("System.Collections", StringComparison.Ordinal)) return true;
        // Comparing the open generic definition matches the registry whatever its type argument.
        // Other readonly reference types answer false here.
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IndexedRegistry<>);
    }

    /// <summary>The value of every static field of the game's two assemblies that a read can reach safely (the executable's are not touched).</summary>
    public static Dictionary<FieldInfo, string> Values(Func<FieldInfo, bool> which)
    {
        // The filter runs before the read, so a rejected field's value is never fetched. Keying by
        // FieldInfo lets a test look up the same field in two snapshots.
        var values = new Dictionary<FieldInfo, string>();
        foreach (var a in Assemblies[..2])
            foreach (var f in StaticFields(a))
                if (which(f)) values[f] = Describe(f.GetValue(null), 0);
        return values;
    }

    /// <summary>One comparable line for a value: numbers and text as they are, containers by count, objects by their own fields.</summary>
    public static string Describe(object? v, int depth)
    {
        // The order of the cases is part of the result: arrays implement ICollection too, so Array
        // has to come first or their elements would be reduced to a count.
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Pointer: return "pointer";
            case Delegate d: return "delegate x" + d.GetInvocationList().Length;
            // Invariant culture makes 0.5 read the same under any locale. Structs such as Vector3
            // are formattable but fail this guard and are handled further down; bool is primitive
            // but not IFormattable, so it has its own case.
            case IFormattable when v.GetType().IsPrimitive || v is Enum || v is decimal: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case bool b: return b ? "true" : "false";
            // Only the type and whether it is live are written, so a fresh instance after a
            // restart compares equal to the one before it.
            case EngineObject e: return e.GetType().Name + (EngineObject.Exists(e) ? " live" : " destroyed");
            case Array a:
            {
                var element = a.GetType().GetElementType()!;
                // An int array holding 1 and 2 gives "[1,2]", while three references with one null
                // give "[3 slots, 2 set]". Struct elements are boxed and never null, so their
                // slots all count as set.
                if (element.IsPrimitive || element.IsEnum || element == typeof(string))
                    return "[" + string.Join(",", a.Cast<object?>().Select(x => Describe(x, depth + 1))) + "]";
                int set = a.Cast<object?>().Count(x => x != null);
                return $"[{a.Length} slots, {set} set]";
            }
            case ICollection c: return "count=" + c.Count;
        }
        var type = v.GetType();
        // Catches containers such as HashSet<T>, which have a Count but do not implement the
        // non-generic ICollection. An indexed or non-int Count is passed over.
        if (type.GetProperty("Count") is { } count && count.PropertyType == typeof(int) && count.GetIndexParameters().Length == 0)
            return type.Name + " count=" + count.GetValue(v);
        if (type.IsValueType) return v.ToString() ?? type.Name;
        // Only a Tamarel object at depth 0 is opened up. One found inside it is given by type name
        // alone, which keeps the line short and stops objects that refer to each other from
        // recursing forever.
        if (depth > 0 || type.Namespace?.StartsWith("Tamarel", StringComparison.Ordinal) != true) return type.Name;
        // Reflection promises no field order, so the names are sorted to keep lines comparable.
        var parts = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(x => x.Name, StringComparer.Ordinal)
            .Select(x => x.Name + "=" + Describe(x.GetValue(v), depth + 1));
        return type.Name + "{" + string.Join(" ", parts) + "}";
    }

    /// <summary>The engine objects a value reaches: itself, a container's items, or an object's own fields.</summary>
    public static IEnumerable<EngineObject> ObjectsIn(object? v, int depth = 0)
    {
        // An engine object is yielded and not entered. This comes before the depth check, so one
        // found at the limit is still reported.
        if (v is EngineObject e) { yield return e; yield break; }
        // Looks at the target of each subscriber only; objects captured in a lambda's closure are
        // not followed.
        if (v is Delegate d)
        {
            foreach (var one in d.GetInvocationList())
                if (one.Target is EngineObject owner) yield return owner;
            yield break;
        }
        // Traced from an object at depth 0: its list field is at 1 and the list's items at 2,
        // where an engine object is still yielded above but anything else, apart from a delegate,
        // ends here.
        if (v == null || v is string || depth > 1) yield break;
        if (v is IEnumerable items)
        {
            foreach (var x in items)
                foreach (var o in ObjectsIn(x, depth + 1)) yield return o;
            yield break;
        }
        var type = v.GetType();
        // Key and value keep the pair's own depth, so a dictionary's list values are still opened:
        // dictionary 0, pair 1, list 1, items 2.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            foreach (var o in ObjectsIn(type.GetProperty("Key")!.GetValue(v), depth)) yield return o;
            foreach (var o in ObjectsIn(type.GetProperty("Value")!.GetValue(v), depth)) yield return o;
            yield break;
        }
        // Serves types that are not enumerable themselves but expose their contents as Items. It
        // runs before the namespace filter, so it applies to types outside Tamarel too.
        if (type.GetProperty("Items")?.GetValue(v) is IEnumerable listed)
        {
            foreach (var o in ObjectsIn(listed, depth + 1)) yield return o;
            yield break;
        }
        // Keeps the field walk out of framework types and structs.
        if (type.IsValueType || type.Namespace?.StartsWith("Tamarel", StringComparison.Ordinal) != true) yield break;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            foreach (var o in ObjectsIn(f.GetValue(v), depth + 1)) yield return o;
    }
}
