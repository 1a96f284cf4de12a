using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Input;
using Tamarel.Platform.Settings;

namespace Tamarel.Input;

/// <summary>
/// The player's keys for the four moves and pause: two per action, kept in the settings store
/// ("tm_key_left_0", "tm_key_left_1", ...). The arrow keys, Enter, Escape, Tab, the function keys
/// and the pad are not bindable: they always work (the arrows move the rider and the focus), so no
/// choice can lock a player out. A key already used by another action is refused with a message,
/// as is clearing an action's last key; a stored key that is not bindable (a hand-edited file)
/// falls back to the default.
/// </summary>
public static class KeyBindings
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(KeyBindings), () =>
    {
        _cacheVersion = -1;
        _cacheFrame = -1;
    });

    public const int Slots = 2;
    private static readonly string[] ActionNames = ["LEFT", "RIGHT", "JUMP", "SLIDE", "PAUSE"];
    private static readonly string[] PrefsNames = ["left", "right", "jump", "slide", "pause"];

    private static readonly Key[,] Defaults =
    {
        { Key.A, Key.None },
        { Key.D, Key.None },
        { Key.W, Key.Space },
        { Key.S, Key.None },
        { Key.P, Key.None },
    };

    private static readonly Key[,] Cache = new Key[5, Slots];
    private static readonly string[,] Keys = BuildKeys();
    private static int _cacheVersion = -1;
    private static int _cacheFrame = -1;
    private static int _version;

    public static int ActionCount => ActionNames.Length;

    public static string NameOf(MoveAction a) => ActionNames[(int)a];

    public static string PrefsKey(MoveAction a, int slot) => Keys[(int)a, slot];

    private static string[,] BuildKeys()
    {
        var keys = new string[PrefsNames.Length, Slots];
        for (int a = 0; a < PrefsNames.Length; a++)
            for (int s = 0; s < Slots; s++) keys[a, s] = "tm_key_" + PrefsNames[a] + "_" + s;
        return keys;
    }

    /// <summary>A key a player may bind: letters, digits, punctuation, Space, modifiers, the keypad.</summary>
    public static bool IsBindable(Key k) =>
        k is not (Key.None or Key.Count or Key.Left or Key.Right or Key.Up or Key.Down or Key.Enter or Key.Escape or Key.Tab
            or Key.Backspace or Key.F1 or Key.F2 or Key.F3 or Key.F4 or Key.F11 or Key.F12) && !InputDevices.IsPad(k) && (int)k > 0 && (int)k < (int)Key.Count;

    /// <summary>The key in a slot (None when empty), from a table read from the settings once a frame or after a change.</summary>
    public static Key Get(MoveAction a, int slot)
    {
        if (_cacheVersion != _version || _cacheFrame != Platform.Core.Time.FrameCount) Refresh();
        return Cache[(int)a, slot];
    }

    /// <summary>The action's keys went down this frame, and the interface has not taken them.</summary>
    public static bool Pressed(MoveAction a)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = Get(a, s);
            if (k != Key.None && Platform.Input.Input.GetKeyDownFree(k)) return true;
        }
        return false;
    }

    /// <summary>Binds a key to a slot; false with a sentence for the player when the key cannot go there.</summary>
    public static bool TrySet(MoveAction a, int slot, Key key, out string? message)
    {
        message = null;
        if (key == Key.None) return TryClear(a, slot, out message);
        if (!IsBindable(key))
        {
            message = $"{KeyLabel(key)} cannot be chosen: it always does its own job.";
            return false;
        }
        for (int other = 0; other < ActionNames.Length; other++)
            for (int s = 0; s < Slots; s++)
            {
                if (Get((MoveAction)other, s) != key) continue;
                if (other == (int)a && s == slot) return true;
                if (other == (int)a)
                {
                    message = $"{KeyLabel(key)} is already a key for {ActionNames[other]}.";
                    return false;
                }
                message = $"{KeyLabel(key)} is already used for {ActionNames[other]}.";
                return false;
            }
        Store(a, slot, key);
        return true;
    }

    /// <summary>Empties a slot, unless it holds the action's last key.</summary>
    public static bool TryClear(MoveAction a, int slot, out string? message)
    {
        message = null;
        if (Get(a, slot) == Key.None) return true;
        if (Get(a, 1 - slot) == Key.None)
        {
            message = $"{ActionNames[(int)a]} needs at least one key.";
            return false;
        }
        Store(a, slot, Key.None);
        return true;
    }

    public static void ResetDefaults()
    {
        for (int a = 0; a < ActionNames.Length; a++)
            for (int s = 0; s < Slots; s++)
                Prefs.DeleteKey(PrefsKey((MoveAction)a, s));
        Prefs.Save();
        _version++;
    }

    public static string KeyLabel(Key k) => k == Key.None ? "—" : KeyNames.Of(k);

    private static void Store(MoveAction a, int slot, Key key)
    {
        Prefs.SetInt(PrefsKey(a, slot), (int)key);
        Prefs.Save();
        _version++;
    }

    private static void Refresh()
    {
        for (int a = 0; a < ActionNames.Length; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                var k = Defaults[a, s];
                string key = PrefsKey((MoveAction)a, s);
                if (Prefs.HasKey(key))
                {
                    var stored = (Key)Prefs.GetInt(key);
                    k = stored == Key.None || IsBindable(stored) ? stored : Defaults[a, s];
                }
                Cache[a, s] = k;
            }
            // A file that leaves an action without any key gets its defaults back.
            if (Cache[a, 0] == Key.None && Cache[a, 1] == Key.None)
            {
                Cache[a, 0] = Defaults[a, 0];
                Cache[a, 1] = Defaults[a, 1];
            }
        }
        // Two actions sharing a key (a hand-edited file): the later one loses it.
        for (int a = 1; a < ActionNames.Length; a++)
            for (int s = 0; s < Slots; s++)
                for (int b = 0; b < a; b++)
                    for (int t = 0; t < Slots; t++)
                        if (Cache[a, s] != Key.None && Cache[a, s] == Cache[b, t]) Cache[a, s] = Key.None;
        _cacheVersion = _version;
        _cacheFrame = Platform.Core.Time.FrameCount;
    }
}
