using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>Shows the coin bank; rewritten each time it shows and after anything is bought.</summary>
public sealed class BankReadout : Behaviour
{
    internal Text? _text;

    protected override void OnEnable() => Refresh();

    public void Refresh() => _text?.SetNumber(CoinBank.Balance, groupThousands: true);
}
