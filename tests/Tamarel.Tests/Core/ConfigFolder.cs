using Tamarel.Platform.Resources;

namespace Tamarel.Tests.Core;

/// <summary>Points the resource loader at a temporary folder holding the given Config files, and back.</summary>
internal sealed class ConfigFolder : IDisposable
{
    private readonly string _oldRoot = Resources.Root;
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tamarel-config-" + Guid.NewGuid().ToString("N"));

    public ConfigFolder(params (string name, string json)[] files) : this(false, files) { }

    /// <param name="withAuthored">Start from a copy of every file the game ships, then write the given ones over it.</param>
    public ConfigFolder(bool withAuthored, params (string name, string json)[] files)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Config"));
        if (withAuthored)
            foreach (var file in Directory.GetFiles(Path.Combine(_oldRoot, "Config"), "*.json"))
                File.Copy(file, Path.Combine(Root, "Config", Path.GetFileName(file)));
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(Root, "Config", name + ".json"), json);
        Resources.Root = Root;
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        Resources.ClearCache();
        Directory.Delete(Root, true);
    }
}
