namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The parts of a frame drawn besides the world's meshes. A player's frames draw them all; the
/// window benchmark leaves some out to price each against the plain reference frame.
/// </summary>
[Flags]
internal enum FrameParts
{
    None = 0,
    Sky = 1,
    Effects = 2,
    Interface = 4,
    All = Sky | Effects | Interface,
}
