using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>
/// Start-up in the boot scene: applies this platform's performance profile (or, without one, a
/// 60 frames-per-second target with vertical sync off), attaches the frame-rate readout, stays
/// alive, and loads the game scene.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    internal string _gameSceneName = "Game";
    internal int _targetFrameRate = 60;
    internal bool _showFpsCounter = true;

    protected override void Awake()
    {
        var profile = PerformanceProfile.LoadForCurrentPlatform();
        if (profile != null)
        {
            bool lowEnd = profile.Apply();
            Log.Info($"[PerformanceProfile] {(lowEnd ? "Low-end" : "Normal")} profile: {Time.TargetFrameRate} fps target, shadows to {Platform.Rendering.QualitySettings.ShadowDistance:0} units ({Platform.Core.SystemInfo.MemoryMegabytes} MB of memory).");
        }
        else
        {
            Time.TargetFrameRate = _targetFrameRate;
            Platform.Display.DisplaySettings.SetDefaults(false, _targetFrameRate);
        }
        if (_showFpsCounter) GameObject.AddComponent<UI.FpsCounter>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => SceneManager.LoadScene(_gameSceneName);
}
