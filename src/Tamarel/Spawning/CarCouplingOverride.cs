namespace Tamarel.Spawning;

/// <summary>Pulls one tanker car closer to the car in front of it by an overlap.</summary>
public sealed class CarCouplingOverride
{
    /// <summary>Pool key of the car being placed.</summary>
    public string carKey = "";

    /// <summary>Pool key of the car in front; empty matches any car.</summary>
    public string? fromCarKey = "";

    /// <summary>How much the gap in front of this car shrinks.</summary>
    public float frontOverlap;
}
