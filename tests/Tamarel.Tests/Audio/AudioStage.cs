using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;

namespace Tamarel.Tests.Audio;

/// <summary>
/// An audio manager alone in a scene on the headless recording backend, with a sound set of
/// one-second clips named after their fields (so a recording says which field played), and a
/// settings file of its own. Events are raised straight on the hub.
/// </summary>
internal sealed class AudioStage : IDisposable
{
    public const float Frame = 1f / 60f;
    private static int _scenes;

    public readonly HeadlessHost Host = new(3, Frame);
    public readonly string PrefsPath = Path.Combine(Path.GetTempPath(), "tamarel-audio-" + Guid.NewGuid().ToString("N"), "settings.json");
    public readonly AudioConfig Config = new();
    public AudioManager Manager { get; private set; } = null!;

    public AudioStage(bool withConfig = true, Action<AudioConfig>? edit = null, Action? beforeBuild = null)
    {
        Prefs.Open(PrefsPath);
        foreach (var f in typeof(AudioConfig).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(Config, Clip(f.Name, f.Name.Contains("Music") || f.Name is "camelRun" or "magnet"));
        Config.namedClips["HitMetal"] = Clip("HitMetal");
        edit?.Invoke(Config);
        beforeBuild?.Invoke();
        string scene = "AudioStage" + _scenes++;
        SceneManager.Register(scene, () =>
        {
            var go = new GameObject("AudioManager");
            Manager = go.AddComponent<AudioManager>();
            Manager._audioConfig = withConfig ? Config : null;
        });
        SceneManager.LoadSceneNow(scene);
        Host.Step();
        Recorder.ClearRecord();
    }

    public static AudioClip Clip(string name, bool streamed = false, float seconds = 1f) =>
        AudioClip.FromSamples(name, 1000, 1, new float[(int)(1000 * seconds)], streamed);

    public HeadlessAudioBackend Recorder => AudioOutput.Recorder!;

    /// <summary>One-shots heard since the last clear, as "name@gain" with the gain to three places.</summary>
    public List<string> Heard()
    {
        var list = new List<string>();
        foreach (var s in Recorder.Sounds())
            if (s.IsOneShot) list.Add($"{s.Clip.Name}@{s.Gain:F3}");
        return list;
    }

    /// <summary>Raises an event, runs the frame (one-shots start at its end), returns what was heard and clears.</summary>
    public List<string> After(Action raise)
    {
        Recorder.ClearRecord();
        raise();
        Host.Step();
        var heard = Heard();
        Recorder.ClearRecord();
        return heard;
    }

    public float ChannelVolume(AudioSource? s) => s == null ? -1f : Recorder.ChannelVolume(s.ChannelId);

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Open(null);
        var dir = Path.GetDirectoryName(PrefsPath)!;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
