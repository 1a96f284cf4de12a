namespace Tamarel.Platform.Files;

/// <summary>What a path names on disk, after following symbolic links.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
