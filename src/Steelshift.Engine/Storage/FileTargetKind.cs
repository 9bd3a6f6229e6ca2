namespace Steelshift;

/// <summary>What a path named for output leads to, once links are followed.</summary>
public enum FileTargetKind
{
    /// <summary>A regular file, or nothing yet: written whole through a temporary sibling.</summary>
    File = 0,

    /// <summary>A character device, a pipe or a descriptor of the process (/dev/stdout): written in place.</summary>
    Stream = 1,

    /// <summary>A folder: takes no file.</summary>
    Folder = 2,

    /// <summary>A socket, a block device or another special file: takes no write.</summary>
    Special = 3,
}
