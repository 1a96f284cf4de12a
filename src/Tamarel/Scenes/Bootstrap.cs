using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>
/// Start-up in the boot scene: applies this platform's performance profile (its built-in defaults
/// when the file is missing), attaches the frame-rate readout, stays alive, and loads the game scene.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    internal string _gameSceneName = "Game";

    protected override void Awake()
    {
        bool lowEnd = PerformanceProfile.ForCurrentPlatform.Apply();
        Log.Info($"[PerformanceProfile] {(lowEnd ? "Low-end" : "Normal")} profile: {Time.TargetFrameRate} fps target, shadows to {Platform.Rendering.QualitySettings.ShadowDistance:0} units ({Platform.Core.SystemInfo.MemoryMegabytes} MB of memory).");
        GameObject.AddComponent<UI.FpsCounter>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => SceneManager.LoadScene(_gameSceneName);
}
