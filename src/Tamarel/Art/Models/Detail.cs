namespace Tamarel.Art.Models;

/// <summary>How finely a model's mesh is built: in full near the camera, coarser in the middle band and in the haze.</summary>
public enum Detail
{
    Full,
    Middle,
    Far,
}

internal static class DetailChoice
{
    /// <summary>The value for this level of detail.</summary>
    public static T Pick<T>(this Detail detail, T full, T middle, T far) => detail switch
    {
        Detail.Full => full,
        Detail.Middle => middle,
        _ => far,
    };
}
