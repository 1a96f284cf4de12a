using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The one question before a run worth a record is left: a card over the pause panel with the
/// question, LEAVE and STAY. LEAVE does what was asked for; STAY, Escape or the pad's B close the
/// card and the pause panel is as it was. While the card is up nothing behind it takes a key.
/// </summary>
public sealed class LeaveConfirm : Behaviour
{
    internal Text? _question;
    internal Button? _leave;
    internal Button? _stay;

    [NonCloned] private Action? _then;
    [NonCloned] private Action? _onLeave, _onStay;

    /// <summary>What LEAVE will do, while the card is up.</summary>
    public bool IsAsking => GameObject.ActiveSelf && _then != null;

    protected override void Awake()
    {
        _onLeave = Leave;
        _onStay = Stay;
    }

    protected override void OnEnable()
    {
        UiModal.Push(GameObject);
        _leave?.OnClick.AddListener(_onLeave);
        _stay?.OnClick.AddListener(_onStay);
    }

    protected override void OnDisable()
    {
        UiModal.Pop(GameObject);
        _leave?.OnClick.RemoveListener(_onLeave);
        _stay?.OnClick.RemoveListener(_onStay);
        _then = null;
    }

    /// <summary>Shows the card with a question; LEAVE then runs <paramref name="then"/>.</summary>
    public void Ask(string question, Action then)
    {
        _then = then;
        _question?.SetText(question);
        GameObject.SetActive(true);
        UiFocus.Select(_stay); // the safe answer has the focus: a stray Enter keeps the run
    }

    public void Leave()
    {
        var then = _then;
        GameObject.SetActive(false);
        then?.Invoke();
    }

    public void Stay() => GameObject.SetActive(false);
}
