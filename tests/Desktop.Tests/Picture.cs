/*
 * Turns a saved PNG into pixels that tests can index or count by colour. Picture.Load hands the
 * file's bytes to Png.Read, which walks the chunks, gathers the compressed image data, inflates it
 * in one go and undoes each row's filter before widening its samples to RGBA. Filters refer to the
 * row above, so rows are decoded from top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DrivingExam.Desktop.Tests;

/// <summary>One pixel of a saved frame.</summary>
public readonly record struct Pixel(byte R, byte G, byte B, byte A)
{
    public override string ToString() => $"{{R:{R} G:{G} B:{B} A:{A}}}";
}

/// <summary>A saved frame's pixels, read back from the PNG; (0, 0) is the top-left pixel.</summary>
public sealed class Picture
{
    readonly Pixel[] pixels;

    public Picture(int width, int height, Pixel[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Row by row: in a picture 4 wide, (1, 2) is element 9. Keep x below Width, since a larger one
    /// lands in a later row.
    /// </summary>
    public Pixel this[int x, int y] => pixels[y * Width + x];

    public static Picture Load(string path) => Png.Read(File.ReadAllBytes(path), path);

    /// <summary>How many pixels of a rectangle (top-left origin) satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Pixel, bool> test)
    {
        // The rectangle is clipped to the picture and excludes x1 and y1: 196 to 224 by 200 to 520
        // tests 28 × 320 pixels.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }
}

/// <summary>
/// Reads the PNGs the game writes: 8-bit grey, grey with alpha, RGB or RGBA, not interlaced. Enough for
/// screenshots, and small enough to need no image library in the test host.
/// </summary>
internal static class Png
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Picture Read(byte[] file, string name)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{name} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The header needs 8 readable bytes. A 13-byte IHDR at 8 moves on to 8 + 12 + 13 = 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            at += 12 + length; // length, type, data, CRC
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                // Samples per pixel; 0 marks a colour type that is rejected below, such as palette
                // images (3).
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"{name}: unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException($"{name}: no IHDR");

        int stride = width * channels;
        // Each row is preceded by its filter byte, hence stride + 1; ReadExactly throws if the
        // data inflates to less.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new Pixel[width * height];
        // Starts as zeros, which the filters take as the row above the first. The two buffers swap
        // after each row, so this one holds decoded bytes.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(filter, row, previous, channels, name);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                pixels[y * width + x] = channels switch
                {
                    1 => new Pixel(row[i], row[i], row[i], 255),
                    2 => new Pixel(row[i], row[i], row[i], row[i + 1]),
                    3 => new Pixel(row[i], row[i + 1], row[i + 2], 255),
                    _ => new Pixel(row[i], row[i + 1], row[i + 2], row[i + 3]),
                };
            }
            (previous, row) = (row, previous);
        }
        return new Picture(width, height, pixels);
    }

    static void Unfilter(int filter, byte[] row, byte[] up, int bpp, string name)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and above-left bytes, one whole pixel back, or 0 at the left edge. The
            // left one must already be decoded, so the loop runs forwards in place.
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            // The sum wraps modulo 256, as PNG filtering requires: 250 + 10 gives 4.
            row[i] += filter switch
            {
                0 => (byte)0,
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) / 2),
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"{name}: unknown PNG row filter {filter}"),
            };
        }
    }

    static byte Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2, 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
