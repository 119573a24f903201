using System.Globalization;
using System.Text;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// One line of benchmark figures as --bench prints it: a JSON object that starts with the figure set's name
/// (<c>{"bench":"loop",…</c>), then the named figures in the order given, numbers in the invariant culture.
/// </summary>
internal sealed class BenchLine
{
    readonly StringBuilder json = new();

    public BenchLine(string bench)
    {
        json.Append("{\"bench\":");
        Quoted(bench);
    }

    public BenchLine Text(string name, string value)
    {
        Name(name);
        Quoted(value);
        return this;
    }

    public BenchLine Integer(string name, long value)
    {
        Name(name);
        json.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <param name="format">A .NET number format, such as <c>0.000</c> for three decimals or <c>0.##</c> for at most two.</param>
    public BenchLine Number(string name, double value, string format)
    {
        Name(name);
        json.Append(value.ToString(format, CultureInfo.InvariantCulture));
        return this;
    }

    public BenchLine Flag(string name, bool value)
    {
        Name(name);
        json.Append(value ? "true" : "false");
        return this;
    }

    public override string ToString() => json + "}";

    public void WriteTo(TextWriter output) => output.WriteLine(ToString());

    void Name(string name)
    {
        json.Append(',');
        Quoted(name);
        json.Append(':');
    }

    void Quoted(string text)
    {
        json.Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\') json.Append('\\').Append(c);
            else if (c < ' ') json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else json.Append(c);
        }
        json.Append('"');
    }
}
