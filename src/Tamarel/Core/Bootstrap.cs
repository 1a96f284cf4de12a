using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Core;

/// <summary>Start-up in the boot scene: sets the frame-rate target, stays alive, and loads the game scene.</summary>
public sealed class Bootstrap : Behaviour
{
    internal string _gameSceneName = "Game";
    internal int _targetFrameRate = 60;
    internal bool _showFpsCounter = true;

    protected override void Awake()
    {
        Time.TargetFrameRate = _targetFrameRate;
        if (_showFpsCounter) GameObject.AddComponent<UI.FpsCounter>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => SceneManager.LoadScene(_gameSceneName);
}
