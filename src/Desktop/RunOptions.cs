/*
 * Carries the parsed options from CommandLine.Parse to Program.Run; null means the option was not
 * given, which lets Run choose its own scene, settings path or run length.
 */
namespace DrivingExam.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public string? Scene { get; set; }
    public List<(string Key, int Value)> Settings { get; } = new();
    public string? SettingsPath { get; set; }
    public bool Headless { get; set; }
    public double? Seconds { get; set; }
    public string? ScriptPath { get; set; }
    public string? EventsPath { get; set; }
    public int Seed { get; set; } = 1;
    public string? ScreenshotPath { get; set; }
    public bool Bench { get; set; }
    public string? AudioOutPath { get; set; }
    public bool ShowHelp { get; set; }
}
