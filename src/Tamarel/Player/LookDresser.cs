using Tamarel.Art.Models.Characters;
using Tamarel.Platform.Scene;
using Tamarel.Progress;

namespace Tamarel.Player;

/// <summary>
/// Dresses the player's model in the blanket and outfit the player wears, when the game starts
/// and whenever the choice changes (a whole-number check a frame; the repainted meshes are kept).
/// The ghost rider is a model of its own and keeps its tint.
/// </summary>
public sealed class LookDresser : Behaviour
{
    internal GameObject? _model;
    private int _dressed = -1;

    protected override void Start() => Dress();

    protected override void Update()
    {
        if (_dressed != Looks.Version) Dress();
    }

    private void Dress()
    {
        _dressed = Looks.Version;
        if (_model == null) return;
        var config = ProgressConfig.Current;
        CamelLooks.Apply(_model, CamelLooks.All[Looks.Worn(LookPart.Blanket, config)], CamelLooks.All[Looks.Worn(LookPart.Outfit, config)]);
    }
}
