using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>Sits on the main menu's QUIT button: saves the settings and asks the host to end, as closing the window does.</summary>
public sealed class QuitRelay : Behaviour
{
    [NonCloned] private Button? _button;
    [NonCloned] private Action? _onClick;

    protected override void Awake() => _onClick = Quit;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public static void Quit()
    {
        if (Prefs.HasUnsavedChanges) Prefs.Save();
        Application.Quit();
    }
}
