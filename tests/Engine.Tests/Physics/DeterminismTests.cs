/*
 * Proves that the physics is repeatable by comparing the text from DeterminismScenario between two
 * runs in this process and one in a freshly started process. RunProbe finds the solution folder,
 * builds the probe project and runs its dll, while Exec handles each child process and its output.
 */
using System.Diagnostics;

namespace DrivingExam.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_inputs_give_bit_identical_results_twice_in_process_and_in_another_process()
    {
        var first = DeterminismScenario.Run();
        // The last car must appear in the text, so that empty or cut-off results cannot pass by
        // being equal.
        Assert.Contains("Car19", first);
        Assert.Equal(first, DeterminismScenario.Run());

        var other = RunProbe("determinism");
        // The whole standard output is compared, so anything else the probe printed on it would
        // break the match.
        Assert.Equal(first, other);
    }

    /// <summary>Builds the probe in this test's configuration (only the probe itself) and runs it.</summary>
    static string RunProbe(string mode)
    {
        var baseDir = AppContext.BaseDirectory;
        string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var root = new DirectoryInfo(baseDir);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "DrivingExam.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var project = Path.Combine(root!.FullName, "tests", "PhysicsProbe", "PhysicsProbe.csproj");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var (buildCode, buildOut) = Exec(dotnet, $"build \"{project}\" -c {config} --nologo -v q");
        Assert.True(buildCode == 0, buildOut);
        var dll = Path.Combine(root.FullName, "tests", "PhysicsProbe", "bin", config, "net10.0", "PhysicsProbe.dll");
        // The built dll is run directly, which keeps build messages out of the text to be
        // compared.
        var (code, output) = Exec(dotnet, $"exec \"{dll}\" {mode}");
        Assert.True(code == 0, output);
        return output;
    }

    static (int Code, string Output) Exec(string file, string arguments)
    {
        var psi = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang: the child blocks once the unread pipe is full, and the
        // other stream then never ends.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, p.ExitCode == 0 ? stdout : stdout + stderr.Result);
    }
}
