using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.UI;

/// <summary>
/// The sheet open on top of everything (settings), if any. While one is open, keyboard shortcuts
/// and focus keys reach only what is inside it, and swipes do not start a run behind it.
/// </summary>
public static class UiModal
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(UiModal), () => Open.Clear());

    private static readonly List<GameObject> Open = new(4);

    /// <summary>The topmost open sheet, or null.</summary>
    public static GameObject? Top
    {
        get
        {
            for (int i = Open.Count - 1; i >= 0; i--)
            {
                var go = Open[i];
                if (!go.IsDestroyed && go.ActiveInHierarchy) return go;
                Open.RemoveAt(i);
            }
            return null;
        }
    }

    public static bool IsOpen => Top != null;

    internal static void Push(GameObject sheet)
    {
        Open.Remove(sheet);
        Open.Add(sheet);
    }

    internal static void Pop(GameObject sheet) => Open.Remove(sheet);

    /// <summary>True when input for this object is held back by an open sheet that does not contain it.</summary>
    public static bool Blocks(GameObject target)
    {
        var top = Top;
        if (top == null) return false;
        for (var t = target.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, top)) return false;
        return true;
    }
}
