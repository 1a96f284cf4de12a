namespace Tamarel.Track;

/// <summary>A catalogue row of something deadly; rows with a positive weight fill chunk slots.</summary>
public sealed class ObstacleDefinition : SpawnableDefinition
{
    public bool enabled = true;

    /// <summary>Relative frequency among the obstacles that slots draw from.</summary>
    public float weight = 1f;
}
