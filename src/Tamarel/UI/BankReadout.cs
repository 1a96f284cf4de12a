using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>Shows the coin bank; rewritten each time it shows and whenever the bank changes.</summary>
public sealed class BankReadout : Behaviour
{
    internal Text? _text;
    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (_shown != CoinBank.Version) Refresh();
    }

    public void Refresh()
    {
        _shown = CoinBank.Version;
        _text?.SetNumber(CoinBank.Balance, groupThousands: true);
    }
}
