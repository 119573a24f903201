/*
 * Checks how skid marks are laid, joined, aged and removed, and how often the squeal starts, using
 * the settled car of SkidRig. Several tests force the skid on or off through SkidRig.Skidding,
 * while the sideways and throttle test leaves the threshold alone so that the car's own motion
 * decides. Segment(0) is the newest segment; corners 0 and 1 are its starting edge, 3 and 2 its
 * ending edge.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Effects;

namespace DrivingExam.Game.Tests.Effects;

public class SkidMarkTests
{
    [Fact]
    public void One_frame_of_skidding_leaves_one_zero_length_segment_and_nothing_else()
    {
        var r = new SkidRig();
        r.Skidding(1);
        // The frames without skidding must neither extend the single segment nor, at half a
        // second, outlive it.
        r.Skidding(30, on: false);
        Assert.Equal(1, r.Marks.SegmentsLaid);
        var s = r.Marks.Segment(0).ToArray();
        Assert.Equal(s[0], s[3]);
        Assert.Equal(s[1], s[2]);
        Assert.Equal(0.4f, Vector3.Distance(s[0], s[1]), 3); // two half widths across the wheel
        Assert.Equal(0, r.Skid.skidding);
    }

    [Fact]
    public void A_second_of_skidding_lays_sixty_joined_segments_each_gone_four_seconds_after_it_was_laid()
    {
        var r = new SkidRig();
        r.Body.Velocity = new Vector3(0, 0, 8);
        r.Skidding(60);
        r.Skidding(1, on: false);
        Assert.Equal(60, r.Marks.SegmentsLaid);
        Assert.Equal(60, r.Marks.LiveSegments);
        // Sixty segments have 59 joints, so the loop stops before age 59, which has no older
        // neighbour.
        for (int age = 0; age < 59; age++)
        {
            var newer = r.Marks.Segment(age);
            var older = r.Marks.Segment(age + 1);
            Assert.Equal(older[3], newer[0]);
            Assert.Equal(older[2], newer[1]);
        }
        Assert.True(Vector3.Distance(r.Marks.Segment(0)[2], r.Marks.Segment(59)[1]) > 3, "the trail follows the moving wheel");

        // Like a destroy timer, a segment counts from the frame after it was laid: the first (frame 1) goes at frame
        // 241, the last (frame 60) at frame 300; this is frame 61.
        r.Frames(240 - 61);
        Assert.Equal(60, r.Marks.LiveSegments);
        // Reaches frame 241, where only the first segment goes. The 58 frames after it bring the
        // run to 299, leaving just the last one.
        r.Frames(1);
        Assert.Equal(59, r.Marks.LiveSegments);
        r.Frames(58);
        Assert.Equal(1, r.Marks.LiveSegments);
        r.Frames(1);
        Assert.Equal(0, r.Marks.LiveSegments);
    }

    [Fact]
    public void A_break_in_the_skid_starts_a_new_trail_at_the_wheel()
    {
        var r = new SkidRig();
        r.Body.Velocity = new Vector3(0, 0, 8);
        r.Skidding(10);
        // The car rolls on during these ten frames, so the old trail's end is left behind and a
        // new trail cannot share its edge.
        r.Skidding(10, on: false);
        r.Skidding(1);
        var s = r.Marks.Segment(0);
        Assert.Equal(s[0], s[3]);
        Assert.NotEqual(r.Marks.Segment(1)[3], s[0]);
    }

    [Fact]
    public void A_steady_skid_starts_a_sound_every_tenth_of_a_second()
    {
        var r = new SkidRig();
        var times = new List<float>();
        // Set directly rather than through Skidding, because the test steps single frames to note
        // when each sound starts.
        r.Skid.skidAt = 0;
        int heard = r.Marks.SoundsSpawned;
        for (int i = 0; i < 120; i++)
        {
            r.Frames();
            if (r.Marks.SoundsSpawned != heard) times.Add(r.World.Time.TimeSinceStart);
            heard = r.Marks.SoundsSpawned;
        }
        // A tenth of a second is six frames of 1/60 s. A start may slip to the seventh, 7/60 =
        // 0.117 s, which explains both the upper limit on the gaps and the count falling a little
        // short of 20 in two seconds.
        Assert.InRange(times.Count, 18, 20);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.099f, 0.118f);
    }

    [Fact]
    public void A_sideways_slide_marks_the_ground_under_the_wheel_and_throttle_on_the_ground_marks_too()
    {
        var r = new SkidRig();
        for (int i = 0; i < 20; i++)
        {
            // The sideways speed is set again before every frame, since tyre grip would otherwise
            // slow the slide.
            r.Body.Velocity = new Vector3(7, 0, 0);
            r.Frames();
        }
        Assert.True(r.Marks.SegmentsLaid >= 15, $"{r.Marks.SegmentsLaid} segments from a sideways slide");
        var wheel = r.Car.Transform.Find("WheelFL")!;
        // Corner 2 belongs to the ending edge of the newest segment, the one nearest to where the
        // wheel is now.
        var corner = r.Marks.Segment(0)[2];
        Assert.InRange(corner.Y, 0.0f, 0.05f);
        Assert.True(Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(wheel.Position.X, wheel.Position.Z)) < 0.6f);

        // Standing still, the slide over: nothing. Under throttle on the ground (rpm above −300): a mark each frame.
        r.Body.Velocity = Vector3.Zero;
        r.Seconds(1);
        int laid = r.Marks.SegmentsLaid;
        r.Frames(10);
        Assert.Equal(laid, r.Marks.SegmentsLaid);
        r.World.Input.QueueKey(Key.W, true);
        r.Frames(10);
        // Ten frames with one to spare for the key to take effect.
        Assert.True(r.Marks.SegmentsLaid >= laid + 9);
    }

    [Fact]
    public void Marks_of_every_wheel_share_one_mesh_that_keeps_its_size()
    {
        var r = new SkidRig();
        var mesh = r.Marks.Mesh;
        int vertices = mesh.VertexCount;
        // Five seconds is longer than a segment's four-second life, so old segments expire while
        // new ones are laid and the vertex count is tested under reuse.
        r.Skidding(300);
        Assert.Same(mesh, r.Marks.GameObject.GetComponent<Engine.Rendering.MeshFilter>()!.Mesh);
        Assert.Equal(vertices, mesh.VertexCount);
        var all = new List<SkidMarks>();
        r.World.FindObjectsOfType(all);
        Assert.Single(all);
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData(4f, 240)]
    [InlineData(0f, 1)] // at its first frame tick
    [InlineData(0.5f, 30)]
    public void A_destroy_timer_removes_its_object_after_its_time(float after, int frames)
    {
        var r = new SkidRig();
        var go = r.World.Build(() =>
        {
            var g = r.World.Create("Mark");
            g.Add(new DestroyTimerScript { destroyAfter = after });
            return g;
        });
        // Counted in frame ticks of 1/60 s, so the sum may land a rounding either side of the mark.
        r.Frames(frames - 1);
        Assert.False(go.IsDestroyed, "gone too early");
        // Timed cases get one frame of slack for rounding; a time of 0 must be gone after exactly
        // one frame.
        r.Frames(after > 0 ? 2 : 1);
        Assert.True(go.IsDestroyed);
    }
}
