using Tamarel.Core;

namespace Tamarel.UI;

/// <summary>What each kind of obstacle is called on the results, and the hint a new player gets for it.</summary>
public static class CrashReport
{
    /// <summary>"Hit a banner" and the like; empty for a death with no obstacle behind it.</summary>
    public static string WhatHit(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Rock => "Hit a rock",
        ObstacleKind.Desert => "Hit a roadblock",
        ObstacleKind.Tanker => "Hit a tanker",
        ObstacleKind.Shell => "Hit by a shell",
        ObstacleKind.Overhead => "Hit a bar",
        ObstacleKind.Archway => "Hit an archway",
        ObstacleKind.Banner => "Hit a banner",
        _ => "Crashed",
    };

    /// <summary>How to get past that kind of obstacle next time.</summary>
    public static string Hint(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Rock => "Jump over rocks or change lanes",
        ObstacleKind.Desert => "Change lanes round roadblocks",
        ObstacleKind.Tanker => "Ride up the ramp onto tankers",
        ObstacleKind.Shell => "Change lanes when the shadow shows",
        ObstacleKind.Overhead => "Slide under bars",
        ObstacleKind.Archway => "Ride through the middle of archways",
        ObstacleKind.Banner => "Slide under banners",
        _ => "",
    };
}
