/*
 * Walks a font's table directory to the cmap table, then through its Unicode subtables, and
 * gathers the mapped code points. ReadFormat4 and ReadFormat12 add to one shared sorted set, so a
 * code point listed in several subtables comes out once. Numbers in the font are big-endian, and
 * offsets inside cmap count from the start of that table.
 */
using System.Buffers.Binary;

namespace DrivingExam.Desktop.Window;

/// <summary>Reads which code points a TrueType font maps (its cmap table, formats 4 and 12).</summary>
internal static class FontCmap
{
    /// <summary>Every code point with a glyph other than .notdef, sorted; empty when the file is not a font we can read.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var result = new SortedSet<int>();
        if (font.Length < 12) return [];
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag at 0, table offset at
            // 8.
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) return [];
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
        }
        if (cmap < 0 || cmap + 4 > font.Length) return [];
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > font.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font[(rec + 2)..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 4)..]);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the 16-bit range
            // and 10 the full one. Other subtables use different character codes and are skipped.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 4 > font.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
            if (format == 4) ReadFormat4(font, offset, result);
            else if (format == 12) ReadFormat12(font, offset, result);
        }
        return [.. result];
    }

    static void ReadFormat4(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]);
        // Four parallel arrays, one 16-bit entry per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        if (rangeOffsets + segX2 > f.Length) return;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + s * 2)..]);
            int ro = BinaryPrimitives.ReadUInt16BigEndian(f[(rangeOffsets + s * 2)..]);
            // 0xFFFF is left out because it only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: code 65 with delta -36 gives glyph 29, and a negative
                // sum comes round from 65,536.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own place in the array. With the
                    // array at 200, segment 1, offset 10 and the fourth code: 200 + 2 + 10 + 6 =
                    // 218.
                    int g = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    if (g + 2 > f.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(f[g..]);
                    // A stored 0 means no glyph, so delta must not turn it into one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        if (at + 16 > f.Length) return;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            if (rec + 12 > f.Length) return;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(f[rec..]);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            // Glyphs run in step with the codes, so a group starting at code 32 with glyph 0 skips
            // 32 and adds 33. At most 65,536 codes are taken per group, which bounds the work on a
            // damaged range.
            for (int c = start; c <= end && c - start < 0x10000; c++)
                if (glyph + (c - start) != 0) into.Add(c);
        }
    }
}
