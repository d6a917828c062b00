using System.Runtime.InteropServices;

namespace Strikeline.Platform.Storage;

public enum FileKindResult { Missing, RegularFile, Directory, Other, Unknown }

/// <summary>
/// What kind of thing a path names, following links. A FIFO, socket or device opened as a file can
/// block a read for ever, so files the game reads at start are checked first.
/// </summary>
public static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;
    private static bool _noStatx;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    public static FileKindResult Of(string path)
    {
        if (Directory.Exists(path)) { return FileKindResult.Directory; }
        if (!File.Exists(path)) { return FileKindResult.Missing; }
        if (!OperatingSystem.IsLinux() || _noStatx) { return FileKindResult.Unknown; }
        try
        {
            var buffer = new byte[256];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) { return FileKindResult.Unknown; }
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            return type switch { Regular => FileKindResult.RegularFile, Folder => FileKindResult.Directory, _ => FileKindResult.Other };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return FileKindResult.Unknown;
        }
    }

    /// <summary>True unless the path is known to be something other than a regular file (or is missing).</summary>
    public static bool IsReadableAsFile(string path) => Of(path) is FileKindResult.RegularFile or FileKindResult.Unknown;
}
