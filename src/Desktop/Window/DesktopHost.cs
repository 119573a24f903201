using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop.Window;

// Placeholder until the window lands: the real host replaces this file.
public static class DesktopHost
{
    public static bool DisplayAvailable(out string reason)
    {
        reason = "the window is not built yet";
        return false;
    }

    public static int Run(GameWorld world, RunOptions options, Func<bool> beforeFrame, Action afterFrame) => 2;
}
