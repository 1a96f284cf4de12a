/*
 * Tells listeners of GameEvents.OnPowerUpChanged which power-up the change concerns.
 */
namespace Tamarel.Core;

public enum PowerUpKind
{
    None = 0,
    Magnet = 1,
    Shield = 2,
    Multiplier = 3,
}
