namespace Tamarel.Progress;

/// <summary>A number a trophy asks for: a sum over all runs, a best, or how far the player has come between runs.</summary>
public enum StatKind
{
    Runs = 0,
    Metres = 1,
    Coins = 2,
    Seconds = 3,
    Jumps = 4,
    Slides = 5,
    NearMisses = 6,
    TankerRoofs = 7,
    ShellsPassed = 8,
    PowerUps = 9,
    ShieldBlocks = 10,
    BestCombo = 11,
    BestScore = 12,
    BestDistance = 13,
    MultiplierLevel = 14,
    UpgradeLevels = 15,
    LooksOwned = 16,
}
