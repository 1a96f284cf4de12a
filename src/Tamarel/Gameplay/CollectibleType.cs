namespace Tamarel.Gameplay;

/// <summary>What a pickup is: a plain scoring pickup, or one that also starts a power-up.</summary>
public enum CollectibleType
{
    Coin = 0,
    PowerUp = 1,
}
