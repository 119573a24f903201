using DrivingExam.Desktop.Window;

namespace DrivingExam.Desktop.Tests;

public class CiDisplayTests
{
    /// <summary>CI sets DRIVINGEXAM_REQUIRE_DISPLAY so that the window tests cannot silently skip there.</summary>
    [Fact]
    public void A_display_is_there_when_the_run_requires_one()
    {
        if (Environment.GetEnvironmentVariable("DRIVINGEXAM_REQUIRE_DISPLAY") != "1") return;
        Assert.True(DesktopHost.DisplayAvailable(out var reason), $"the window tests would skip: {reason}");
    }
}
