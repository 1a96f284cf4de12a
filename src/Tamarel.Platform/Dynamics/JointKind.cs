namespace Tamarel.Platform.Dynamics;

/// <summary>How a body hangs on the body it is connected to.</summary>
public enum JointKind
{
    /// <summary>Free to swing inside a cone about the joint axis and to twist a little about it (hips, shoulders, neck).</summary>
    Ball,
    /// <summary>Turns about the bone's local x axis between two angles (knees, elbows).</summary>
    Hinge,
}
