using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

[Collection(AllocationMeasurements.Name)]
public class SkillsAllocationTests
{
    [Theory]
    [InlineData(GearSwich.SkDriving)]
    [InlineData(GearSwich.SkSignalAsked)]
    public void A_waiting_step_allocates_nothing_per_frame(int state)
    {
        var s = new SkillsRig();
        if (state == GearSwich.SkDriving) s.Stage(2);
        else
        {
            s.Stage(0);
            s.AdvanceTo(state);
            // Every timer text is built once on its first showing.
            for (int i = 0; i < 6000; i++) s.Gs.ShowTimer(i / 100f);
        }
        s.X.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.X.Frames(60);
        long skills = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same frames with the script switched off: what the engine and cockpit spend anyway.
        s.Gs.checkScene = 2;
        s.X.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        s.X.Frames(60);
        long baseline = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(skills <= baseline + 256, $"skills {skills} bytes, baseline {baseline} bytes");
        Assert.Empty(s.Codes);
    }
}
