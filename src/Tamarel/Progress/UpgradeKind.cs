namespace Tamarel.Progress;

/// <summary>The power-ups coins can make better.</summary>
public enum UpgradeKind
{
    /// <summary>The magnet lasts longer.</summary>
    Magnet = 0,
    /// <summary>The score multiplier lasts longer.</summary>
    Multiplier = 1,
    /// <summary>After the shield takes a hit the rider stays safe longer.</summary>
    Shield = 2,
}
