/*
 * Guards against text the bundled font cannot draw. The main test reads the font's mapped code
 * points, runs SourceLiterals.Extract over the C# sources under src and reports the characters
 * with no mapping. The scanner has its own cases, because a literal it missed would let a
 * character go unchecked. A last test requires common punctuation and full-width forms whether or
 * not the sources use them.
 */
using System.Text;
using DrivingExam.Desktop.Window;

namespace DrivingExam.Desktop.Tests;

/// <summary>Every character the sources put in a string must be in the bundled font, or it shows as "?".</summary>
public class FontCoverageTests
{
    [Fact]
    public void EveryNonAsciiCharacterInSourceLiteralsIsInTheFont()
    {
        var font = Path.Combine(RepoPaths.Root, "assets", "fonts", "wqy-microhei-subset.ttf");
        Assert.True(File.Exists(font), $"{font} is missing: run tools/make-font-subset.py");
        var mapped = new HashSet<int>(FontCmap.ReadCodepoints(File.ReadAllBytes(font)));
        Assert.NotEmpty(mapped);

        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output holds generated C# whose strings are not the game's own text.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point and not as two halves.
            foreach (var rune in SourceLiterals.Extract(File.ReadAllText(file)).EnumerateRunes())
            {
                if (rune.Value < 128 || mapped.Contains(rune.Value)) continue;
                // TryAdd keeps the first file found for a character, so the report names one place
                // for each.
                missing.TryAdd(rune.Value, Path.GetRelativePath(RepoPaths.Root, file));
            }
        }
        Assert.True(missing.Count == 0,
            $"{missing.Count} characters missing from the font (rerun tools/make-font-subset.py): " +
            string.Join(", ", missing.Take(30).Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}")) +
            (missing.Count > 30 ? ", …" : ""));
    }

    [Theory]
    [InlineData("var s = \"驾照\";", "驾照")]
    [InlineData("// 注释 \"不算\"\nvar s = \"算\";", "算")]
    [InlineData("/* 块 */ var s = @\"逐字\"\"引号\";", "逐字\"引号")]
    [InlineData("var s = $\"分数 {score} 分\";", "分数 {score} 分")]
    [InlineData("var s = \"\"\"\n    原始\n    \"\"\";", "\n    原始\n    ")]
    [InlineData("var c = '档'; var e = \"\\\"转义\\\"\";", "档\"转义\"")]
    public void LiteralScannerFindsStringsAndSkipsComments(string source, string expected)
    {
        // Escapes are kept as their characters' source text; only what the scanner keeps matters here.
        var found = SourceLiterals.Extract(source).Replace("\\", "");
        Assert.Equal(expected, found);
    }

    [Fact]
    public void FontHasTheCommonPunctuationAndFullWidthForms()
    {
        var font = Path.Combine(RepoPaths.Root, "assets", "fonts", "wqy-microhei-subset.ttf");
        var mapped = new HashSet<int>(FontCmap.ReadCodepoints(File.ReadAllBytes(font)));
        foreach (var c in "。，、：？！（）“”0123456789ABCxyz%:-") Assert.Contains((int)c, mapped);
        // These 94 code points are the full-width forms of the printable ASCII characters from !
        // to ~.
        for (int c = 0xFF01; c <= 0xFF5E; c++) Assert.Contains(c, mapped);
    }
}

/// <summary>The characters inside string and character literals of C# source, comments skipped (as the font tool does).</summary>
internal static class SourceLiterals
{
    /// <summary>
    /// Walks the text once and appends the contents of literals with nothing between them. Comments
    /// and literals are each consumed whole, so a quote inside a comment opens nothing and //
    /// inside a string starts no comment. Interpolation holes stay in as source text, and escapes
    /// are not decoded.
    /// </summary>
    public static string Extract(string text)
    {
        var sb = new StringBuilder();
        int i = 0, n = text.Length;
        while (i < n)
        {
            char c = text[i];
            if (c == '/' && i + 1 < n && text[i + 1] == '/')
            {
                int j = text.IndexOf('\n', i);
                i = j < 0 ? n : j;
            }
            else if (c == '/' && i + 1 < n && text[i + 1] == '*')
            {
                int j = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = j < 0 ? n : j + 2;
            }
            else if (c == '"' || ((c == '@' || c == '$') && i + 1 < n && (text[i + 1] == '"' || text[i + 1] == '@' || text[i + 1] == '$')))
            {
                int j = i;
                bool verbatim = false;
                while (j < n && (text[j] == '@' || text[j] == '$')) { verbatim |= text[j] == '@'; j++; }
                // An @ or $ with no quote after it, as in @$x, is no string; step over one
                // character and carry on.
                if (j >= n || text[j] != '"') { i++; continue; }
                int q = j;
                while (q < n && text[q] == '"') q++;
                // The run of opening quotes decides the kind: three or more open a raw string, two
                // without @ are an empty string, and otherwise the literal's text is read one
                // character at a time.
                int quotes = q - j;
                if (quotes >= 3)
                {
                    // A raw string closes with as many quotes as opened it, so one opened with
                    // four may contain three.
                    var fence = new string('"', quotes);
                    int end = text.IndexOf(fence, q, StringComparison.Ordinal);
                    if (end < 0) end = n;
                    sb.Append(text, q, end - q);
                    i = end + quotes;
                }
                else if (quotes == 2 && !verbatim) i = q;
                else
                {
                    int k = j + 1;
                    while (k < n)
                    {
                        char ch = text[k];
                        if (verbatim && ch == '"')
                        {
                            if (k + 1 < n && text[k + 1] == '"') { sb.Append('"'); k += 2; continue; }
                            break;
                        }
                        // Keeps the character after the backslash and skips both, so an escaped
                        // quote does not end the string: \"a\" yields "a" with its quotes.
                        if (!verbatim && ch == '\\') { if (k + 1 < n) sb.Append(text[k + 1]); k += 2; continue; }
                        if (!verbatim && (ch == '"' || ch == '\n')) break;
                        sb.Append(ch);
                        k++;
                    }
                    i = k + 1;
                }
            }
            else if (c == '\'')
            {
                // The search for the closing quote starts after the literal's first character, or
                // after the escaped one, so in '\'' the quote at i + 2 is passed over and the one
                // at i + 3 is found.
                int from = i + 1 < n && text[i + 1] == '\\' ? i + 3 : i + 2;
                int end = from < n ? text.IndexOf('\'', from) : -1;
                // The longest form, '\U0001F600', closes 11 places after it opens and fits the
                // limit of 12. An apostrophe with no partner that near is skipped as ordinary
                // text.
                if (end > i && end - i <= 12)
                {
                    sb.Append(text, i + 1, end - i - 1);
                    i = end + 1;
                }
                else i++;
            }
            else i++;
        }
        return sb.ToString();
    }
}
