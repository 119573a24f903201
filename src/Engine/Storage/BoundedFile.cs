namespace DrivingExam.Engine.Storage;

/// <summary>Reads files whose size is not known to be small (a player's file, a path from the command line).</summary>
public static class BoundedFile
{
    /// <summary>
    /// The whole file, if it holds at most <paramref name="limit"/> bytes; otherwise an <see cref="InvalidDataException"/>.
    /// Never reads more than one byte past the limit, so a device or a pipe that never ends cannot fill the memory.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long size = stream.CanSeek ? stream.Length : 0;
        if (size > limit) throw TooLarge(limit);
        var data = new MemoryStream((int)size);
        var chunk = new byte[Math.Min(64 * 1024, limit + 1)];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - data.Length))) > 0)
        {
            data.Write(chunk, 0, read);
            if (data.Length > limit) throw TooLarge(limit);
        }
        return data.ToArray();
    }

    static InvalidDataException TooLarge(int limit) =>
        new(limit % (1 << 20) == 0 ? $"larger than {limit >> 20} MB" : $"larger than {limit} bytes");
}
