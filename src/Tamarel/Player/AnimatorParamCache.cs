using Tamarel.Platform.Animation;

namespace Tamarel.Player;

/// <summary>
/// Sits in front of one animator and remembers, from the moment it is bound, which parameters the
/// animator's controller has, so that writes to a parameter or a state the controller lacks are
/// skipped without a message and every write costs one set lookup. A parameter's key is its type
/// code plus 31 times its name hash, in wrapping 32-bit arithmetic. Parameters added to a
/// controller after binding are not seen.
/// </summary>
public sealed class AnimatorParamCache
{
    private Animator? _anim;
    private readonly HashSet<int> _params = new();

    public Animator? Animator => _anim;

    public static int PKey(string name, AnimatorParameterType type) => PKey(Platform.Animation.Animator.StringToHash(name), type);

    public static int PKey(int nameHash, AnimatorParameterType type) => unchecked((int)type + 31 * nameHash);

    public void Bind(Animator? controller)
    {
        _anim = controller;
        _params.Clear();
        if (controller == null || controller.Controller == null) return;
        var ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++) _params.Add(PKey(ps[i].NameHash, ps[i].Type));
    }

    public bool Has(string name, AnimatorParameterType type) => _params.Contains(PKey(name, type));

    public void SetFloat(string name, float value)
    {
        if (_anim != null && Has(name, AnimatorParameterType.Float)) _anim.SetFloat(name, value);
    }

    public void SetBool(string name, bool value)
    {
        if (_anim != null && Has(name, AnimatorParameterType.Bool)) _anim.SetBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (_anim != null && Has(name, AnimatorParameterType.Trigger)) _anim.SetTrigger(name);
    }

    public void ResetTrigger(string name)
    {
        if (_anim != null && Has(name, AnimatorParameterType.Trigger)) _anim.ResetTrigger(name);
    }

    /// <summary>Cross-fades layer 0 to a state when the bound controller has it; otherwise nothing.</summary>
    public void CrossFade(string state, float duration)
    {
        if (_anim == null || _anim.Controller == null) return;
        if (!_anim.HasState(0, Platform.Animation.Animator.StringToHash(state))) return;
        _anim.CrossFade(state, duration);
    }
}
