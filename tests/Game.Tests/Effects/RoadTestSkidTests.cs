using System.Numerics;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Tests.Cockpit;

namespace DrivingExam.Game.Tests.Effects;

public class RoadTestSkidTests
{
    // A braking skid made certain: from the moment the threshold is put to 0 any forward slip counts, until the
    // first booking raises it to 1.
    static (ExamRig Exam, SkiddingScript2 Skid) Rig(float skidAt2 = 2)
    {
        var x = new ExamRig(kinematic: false);
        var skid = x.World.Build(() => x.Rig.Car.wheelFL!.GameObject.Add(new SkiddingScript2 { skidAt2 = skidAt2, skidAt = float.MaxValue }));
        x.Rig.StartEngine();
        x.Frames();
        return (x, skid);
    }

    static void BrakeAt(ExamRig x, float metresPerSecond, int frames)
    {
        var skid = x.World.FindObjectOfType<SkiddingScript2>()!;
        if (skid.skidAt2 == 2) skid.skidAt2 = 0;
        if (x.Rig.Car.breakon == 0) x.Rig.Press("BrakeBTn");
        for (int i = 0; i < frames; i++)
        {
            x.Rig.Drive(metresPerSecond);
            x.Frames();
        }
    }

    [Fact]
    public void A_braking_skid_at_speed_is_booked_once_after_a_fifth_of_a_second_and_leaves_marks()
    {
        var (x, skid) = Rig();
        Assert.Same(x.Scorer, skid.imt4);
        BrakeAt(x, 10, 9);
        Assert.Empty(x.Codes);
        Assert.True(x.World.FindObjectOfType<SkidMarks>()!.SegmentsLaid > 0, "the locked wheel marks the road");
        BrakeAt(x, 10, 30);
        Assert.Equal([RoadPenalties.BrakingSkid], x.Codes);
        Assert.Equal(1, skid.skidAt2);
    }

    [Theory]
    [InlineData(2f, 0)]   // 6 km/h: a stop at walking pace is no skid
    [InlineData(10f, 1)]  // at the road's edge the examiner looks at the edge, not the skid
    public void No_booking_at_walking_pace_or_on_the_road_edge(float speed, int noSkidding)
    {
        var (x, _) = Rig();
        x.Scorer!.NoSkidding = noSkidding;
        BrakeAt(x, speed, 40);
        Assert.DoesNotContain(RoadPenalties.BrakingSkid, x.Codes);
    }

    [Fact]
    public void Without_the_brake_a_slipping_wheel_squeals_but_books_nothing()
    {
        var (x, skid) = Rig(skidAt2: 0);
        for (int i = 0; i < 40; i++)
        {
            x.Rig.Drive(10);
            x.Frames();
        }
        Assert.Empty(x.Codes);
        Assert.True(x.World.FindObjectOfType<SkidMarks>()!.SoundsSpawned >= 5);
        Assert.True(skid.mytimer1 <= 0);
    }
}
