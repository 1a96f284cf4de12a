using System.Reflection;

namespace Tamarel.Tests.Core;

/// <summary>A shallow copy of a tuning asset with a few values changed, so a test never edits the shared asset others read.</summary>
internal static class Tuned
{
    private static readonly MethodInfo Clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T With<T>(T asset, Action<T> edit) where T : class
    {
        var copy = (T)Clone.Invoke(asset, null)!;
        edit(copy);
        return copy;
    }
}
