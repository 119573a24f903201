using System.Runtime.InteropServices;

namespace DrivingExam.Desktop;

internal enum PathKind { Absent, File, Folder, Other }

/// <summary>
/// What is at a path, found without opening it: opening a pipe waits for a writer and a device may never end, so
/// a path the game will read and replace (the settings file) is looked at first. .NET shows devices and pipes as
/// plain files, hence statx on Linux.
/// </summary>
internal static unsafe partial class PathKinds
{
    const int AtFdCwd = -100, StatxType = 1, BufferSize = 256, ModeOffset = 28;
    const int Enoent = 2, Enotdir = 20;

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <param name="what">For <see cref="PathKind.Other"/>: what it is ("a character device", "a pipe", …).</param>
    public static PathKind Of(string path, out string what)
    {
        what = "";
        if (OperatingSystem.IsLinux() && LinuxKind(path, ref what) is PathKind kind) return kind;
        if (Directory.Exists(path)) return PathKind.Folder;
        return File.Exists(path) ? PathKind.File : PathKind.Absent;
    }

    /// <summary>The kind from statx (following links), or null when it cannot say (no such call, no permission).</summary>
    static PathKind? LinuxKind(string path, ref string what)
    {
        var buffer = stackalloc byte[BufferSize];
        int result;
        try { result = StatX(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is Enoent or Enotdir ? PathKind.Absent : null;
        }
        if ((*(uint*)buffer & StatxType) == 0) return null;
        switch (*(ushort*)(buffer + ModeOffset) & 0xF000)
        {
            case 0x8000: return PathKind.File;
            case 0x4000: return PathKind.Folder;
            case 0x2000: what = "a character device"; break;
            case 0x6000: what = "a block device"; break;
            case 0x1000: what = "a pipe"; break;
            case 0xC000: what = "a socket"; break;
            default: what = "a special file"; break;
        }
        return PathKind.Other;
    }
}
