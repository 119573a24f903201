using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class EngineLoopPitchTests
{
    static readonly int[] Bands = [20, 40, 70, 110];

    /// <summary>The saw-tooth: 1 at the bottom of each band, rising towards 2, back to 1 at each threshold.</summary>
    [Theory]
    [InlineData(0, 1f)]       // standstill
    [InlineData(10, 1.5f)]
    [InlineData(19, 1.95f)]
    [InlineData(20, 1f)]      // exactly at a threshold the next band begins
    [InlineData(30, 1.5f)]
    [InlineData(39, 1.95f)]
    [InlineData(40, 1f)]
    [InlineData(55, 1.5f)]
    [InlineData(109, 1.975f)]
    public void Pitch_climbs_across_each_band_and_drops_at_each_threshold(int speed, float pitch)
    {
        Assert.Equal(pitch, EngineSoundLoop.Pitch(speed, Bands), 5);
    }

    [Theory]
    [InlineData(110)]
    [InlineData(500)]
    public void Beyond_the_last_threshold_the_pitch_holds_at_the_top_of_the_last_band(int speed)
    {
        Assert.Equal(2f, EngineSoundLoop.Pitch(speed, Bands));
    }

    [Fact]
    public void An_empty_table_leaves_the_loop_at_its_own_pitch()
    {
        Assert.Equal(1f, EngineSoundLoop.Pitch(0, []));
        Assert.Equal(1f, EngineSoundLoop.Pitch(80, []));
    }
}
