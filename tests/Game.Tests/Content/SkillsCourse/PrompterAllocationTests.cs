using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

[Collection(AllocationMeasurements.Name)]
public class PrompterAllocationTests
{
    [Fact]
    public void Waiting_through_a_chime_and_the_voice_after_it_allocates_nothing_per_frame()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkSignalAsked);
        r.Log.Enabled = false;
        // The chime, its end, the voice starting and the skip button appearing all fall in these frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(120);
        long prompted = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(r.Sound("arrowlightleft").IsPlaying);

        // The same frames without the prompter: what the engine and cockpit spend anyway.
        r.Prompter.Enabled = false;
        r.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(120);
        long baseline = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(prompted <= baseline + 256, $"prompted {prompted} bytes, baseline {baseline} bytes");
    }
}
