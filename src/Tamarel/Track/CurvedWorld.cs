using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Track;

/// <summary>
/// Publishes the six global values the world shader bends vertices by, every frame late (after the
/// camera has moved), so menus and pauses are drawn bent too. One is created when a scene has none.
/// </summary>
[ExecutionOrder(100)]
public sealed class CurvedWorld : Behaviour
{
    /// <summary>
    /// Names are turned into ids once here, which spares Apply a string lookup per value on each
    /// frame.
    /// </summary>
    public static readonly int StrengthId = Shader.PropertyToID("_CurveStrength");
    public static readonly int SideId = Shader.PropertyToID("_CurveSide");
    public static readonly int NearZId = Shader.PropertyToID("_CurveNearZ");
    public static readonly int FalloffId = Shader.PropertyToID("_CurveFalloff");
    public static readonly int SwayLengthId = Shader.PropertyToID("_CurveSwayLength");
    public static readonly int PlayerZId = Shader.PropertyToID("_CurvePlayerZ");

    internal CurvedWorldSettings? _settings;
    private bool _runtimeEnabled = true;
    private bool _runtimeEnabledInitialized;
    internal GameObject? _playerRoot;

    public bool RuntimeEnabled => _runtimeEnabled;

    /// <summary>Makes sure the curve is driven in every scene.</summary>
    public static void Bootstrap()
    {
        // An inactive instance counts too; otherwise a second one would be added and both would
        // write the same globals once the first woke.
        if (GameObject.FindFirst<CurvedWorld>(includeInactive: true) != null) return;
        var go = new GameObject("CurvedWorld (auto)");
        go.AddComponent<CurvedWorld>();
        // Bootstrap runs only after the first scene, so the object must outlive later scene loads.
        GameObject.DontDestroyOnLoad(go);
    }

    /// <summary>Switches the bend on or off at run time and publishes at once.</summary>
    public void SetEnabled(bool on)
    {
        _runtimeEnabled = on;
        Apply();
    }

    protected override void OnEnable()
    {
        EnsureSettings();
        Apply();
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void EnsureSettings()
    {
        _settings ??= CurvedWorldSettings.Shared;
        if (!_runtimeEnabledInitialized)
        {
            _runtimeEnabled = _settings.enabled;
            _runtimeEnabledInitialized = true;
        }
    }

    private void Apply()
    {
        var s = _settings ??= CurvedWorldSettings.Shared;
        Shader.SetGlobalFloat(StrengthId, _runtimeEnabled ? s.strength : 0f);
        Shader.SetGlobalFloat(SideId, _runtimeEnabled ? s.side : 0f);
        Shader.SetGlobalFloat(NearZId, s.nearZ);
        Shader.SetGlobalFloat(FalloffId, CurvedWorldSettings.AtLeast(s.falloff, CurvedWorldSettings.MinFalloff, CurvedWorldSettings.MinFalloff));
        Shader.SetGlobalFloat(SwayLengthId, CurvedWorldSettings.AtLeast(s.swayLength, CurvedWorldSettings.MinSwayLength, CurvedWorldSettings.MinSwayLength));
        float playerZ = _playerRoot != null && !_playerRoot.IsDestroyed ? _playerRoot.Transform.Position.Z : 0f;
        Shader.SetGlobalFloat(PlayerZId, playerZ);
    }
}
