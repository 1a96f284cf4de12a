using Tamarel.Platform;

namespace Tamarel.Tests.Core;

/// <summary>Points the resource loader at a temporary folder holding the given Config files, and back.</summary>
internal sealed class ConfigFolder : IDisposable
{
    private readonly string _oldRoot = Resources.Root;
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tamarel-config-" + Guid.NewGuid().ToString("N"));

    public ConfigFolder(params (string name, string json)[] files)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Config"));
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(Root, "Config", name + ".json"), json);
        Resources.Root = Root;
        Resources.ClearCache();
    }

    /// <summary>Copies an authored file from the game's own resources into the folder.</summary>
    public void CopyAuthored(string name) =>
        File.Copy(Path.Combine(_oldRoot, "Config", name + ".json"), Path.Combine(Root, "Config", name + ".json"), true);

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        Resources.ClearCache();
        Directory.Delete(Root, true);
    }
}
