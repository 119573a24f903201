using DrivingExam.Desktop.Window;

namespace DrivingExam.Desktop.Tests;

public class FrameTimeTests
{
    [Theory]
    [InlineData(false, 0.012f, 0.012f)]  // a window frame advances by what it took
    [InlineData(false, 0.5f, DesktopHost.MaxFrameSeconds)]  // a stall does not jump the game ahead
    [InlineData(false, -0.001f, 0f)]
    [InlineData(true, 0.05f, 1f / 60)]  // a script's frames are a sixtieth however long they really take
    [InlineData(true, 0.002f, 1f / 60)]
    public void A_window_frame_advances_by_its_own_time_unless_a_script_plays(bool script, float measured, float expected) =>
        Assert.Equal(expected, DesktopHost.FrameSeconds(script, measured));
}
