namespace Tamarel.Platform.Rendering;

/// <summary>
/// How a mesh takes part in see-through drawing: where a <see cref="Screen"/> mesh (the rider) is
/// drawn in front of a <see cref="Revealed"/> mesh (what lies in the rider's path), the revealed mesh
/// shows through it at <see cref="RenderSettings.SeeThroughOpacity"/>.
/// </summary>
public enum SeeThroughRole
{
    None = 0,
    Screen = 1,
    Revealed = 2,
}
