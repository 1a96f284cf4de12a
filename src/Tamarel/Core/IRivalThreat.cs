namespace Tamarel.Core;

/// <summary>How close the chasing rival is to the rider, 0 (far) to 1 (about to catch him), for the rider's glances back.</summary>
public interface IRivalThreat
{
    float Threat { get; }
}
