/*
 * Checks how a GameWorld advances time for its behaviours: physics ticks against frame ticks,
 * delayed and repeating calls by method name, and coroutine-style routines. The tests build a new
 * world, attach a recorder or one of the nested behaviours, step the world with RunFrame, Run or
 * RunSeconds, and then read counters on the behaviour. Nothing runs between those calls, so the
 * assertions depend on exactly how much time was stepped before them. TimeScale is changed midway
 * in several tests to separate scaled from unscaled time.
 */
using System.Collections;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Timing;
using DrivingExam.Engine.Tests.Runtime;

namespace DrivingExam.Engine.Tests.Timing;

public class TimingTests
{
    /// <summary>
    /// Sixty frames make about one second, and a physics step is 0.02 s, so scale 1 gives 50 steps
    /// and scale 0.5 gives 25. The range allows one step fewer because summed float frame times can
    /// end just short of the last step.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.0f, 0)]
    public void Physics_ticks_follow_scaled_time(float scale, int expectedPerSecond)
    {
        var world = Worlds.New();
        var r = world.Create("X").Add(new Recorder());
        world.Time.TimeScale = scale;
        world.Run(60);
        Assert.InRange(r.PhysicsTicks, expectedPerSecond - 1, expectedPerSecond);
        Assert.Equal(60, r.Ticks); // frame ticks run even when frozen
    }

    /// <summary>
    /// One second holds 50 steps of 0.02 s, far more than one frame may run. The second frame
    /// supplies just one step's worth of time, so a count of exactly cap + 1 shows that no leftover
    /// time was carried over.
    /// </summary>
    [Fact]
    public void A_slow_frame_runs_at_most_the_capped_number_of_physics_steps()
    {
        var world = Worlds.New();
        var r = world.Create("X").Add(new Recorder());
        world.RunFrame(1.0f);
        Assert.Equal(GameWorld.MaxPhysicsStepsPerFrame, r.PhysicsTicks);
        world.RunFrame(0.02f);
        Assert.Equal(GameWorld.MaxPhysicsStepsPerFrame + 1, r.PhysicsTicks); // the backlog was dropped
    }

    /// <summary>
    /// Both probe fields read the same Time.DeltaTime property, whose value depends on the kind of
    /// tick that is running. Freezing zeroes the scaled value only; UnscaledDeltaTime still reports
    /// the frame length.
    /// </summary>
    [Fact]
    public void Delta_time_is_the_physics_step_inside_physics_ticks_and_zero_when_frozen()
    {
        var world = Worlds.New();
        var probe = world.Create("X").Add(new DeltaProbe());
        world.Run(3);
        Assert.Equal(0.02f, probe.PhysicsDelta);
        Assert.Equal(1f / 60f, probe.FrameDelta, 5);
        world.Time.TimeScale = 0;
        world.Run(1);
        Assert.Equal(0f, probe.FrameDelta);
        Assert.Equal(1f / 60f, world.Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// The first stretch ends at 0.48 s, short of the 0.5 s delay, and the second at about 0.53 s,
    /// just past it. The extra second shows that the call is removed once it has run.
    /// </summary>
    [Fact]
    public void Delayed_call_runs_once_when_due()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        c.Invoke(nameof(Calls.Hit), 0.5f);
        world.RunSeconds(0.48f);
        Assert.Equal(0, c.Hits);
        world.RunSeconds(0.05f);
        Assert.Equal(1, c.Hits);
        world.RunSeconds(1);
        Assert.Equal(1, c.Hits);
        Assert.False(c.IsInvoking(nameof(Calls.Hit)));
    }

    /// <summary>
    /// "Other" is due at 5 s and the test steps only about 2 s, so it is still pending when
    /// checked. That proves cancelling by name leaves other calls alone, while CancelInvoke without
    /// a name clears the rest. The fifth hit would be due at 1.1 s, after the first stretch ends.
    /// </summary>
    [Fact]
    public void Repeating_call_keeps_its_rate_until_cancelled_by_name()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        c.InvokeRepeating(nameof(Calls.Hit), 0.1f, 0.25f);
        c.Invoke("Other", 5f);
        world.RunSeconds(1.05f); // 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, c.Hits);
        c.CancelInvoke(nameof(Calls.Hit));
        world.RunSeconds(1);
        Assert.Equal(4, c.Hits);
        Assert.True(c.IsInvoking("Other"));
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        c.Invoke(nameof(Calls.Hit), 0.2f);
        world.Time.TimeScale = 0;
        world.RunSeconds(2);
        Assert.Equal(0, c.Hits);
        world.Time.TimeScale = 1;
        world.RunSeconds(0.25f);
        Assert.Equal(1, c.Hits);
    }

    /// <summary>
    /// The component is never enabled again after the first part, so the second call runs while it
    /// is both disabled and on an inactive object. The hit count stays at 2 at the end because
    /// destroying the object drops the pending third call.
    /// </summary>
    [Fact]
    public void Delayed_calls_survive_disabling_and_deactivation_but_die_with_the_object()
    {
        var world = Worlds.New();
        var go = world.Create("X");
        var c = go.Add(new Calls());
        c.Invoke(nameof(Calls.Hit), 0.1f);
        c.Enabled = false;
        world.RunSeconds(0.2f);
        Assert.Equal(1, c.Hits);

        c.Invoke(nameof(Calls.Hit), 0.1f);
        go.SetActive(false);
        world.RunSeconds(0.2f);
        Assert.Equal(2, c.Hits);

        go.SetActive(true);
        c.Invoke(nameof(Calls.Hit), 0.1f);
        world.Destroy(go);
        world.RunSeconds(0.2f);
        Assert.Equal(2, c.Hits);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        c.Invoke("NoSuchMethod", 0.1f);
        Assert.Contains(world.Log.Entries, e => e.Kind == "error" && ((string)e["text"]!).Contains("NoSuchMethod"));
    }

    /// <summary>
    /// The 0.5 s wait starts when Step becomes 2. Three frozen seconds add nothing to it, then 0.45
    /// s is still too short and the next 0.1 s brings the total to about 0.55 s.
    /// </summary>
    [Fact]
    public void Routine_waits_scaled_seconds_and_single_frames()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        c.StartRoutine("Steps");
        Assert.Equal(1, c.Step); // runs to its first yield at once
        world.RunFrame(Worlds.Frame);
        Assert.Equal(2, c.Step); // after one frame
        world.Time.TimeScale = 0;
        world.RunSeconds(3);
        Assert.Equal(2, c.Step); // seconds wait stands still while frozen
        world.Time.TimeScale = 1;
        world.RunSeconds(0.45f);
        Assert.Equal(2, c.Step);
        world.RunSeconds(0.1f);
        Assert.Equal(3, c.Step);
    }

    /// <summary>
    /// Deactivation ends the routine instead of pausing it: the count taken while inactive must
    /// still hold three frames after the object is active again.
    /// </summary>
    [Fact]
    public void Routine_stops_by_name_and_when_the_object_becomes_inactive()
    {
        var world = Worlds.New();
        var go = world.Create("X");
        var c = go.Add(new Calls());
        c.StartRoutine("Forever");
        world.Run(3);
        int seen = c.Step;
        c.StopRoutine("Forever");
        world.Run(3);
        Assert.Equal(seen, c.Step);

        c.StartRoutine("Forever");
        world.Run(2);
        go.SetActive(false);
        seen = c.Step;
        go.SetActive(true);
        world.Run(3);
        Assert.Equal(seen, c.Step);
    }

    [Fact]
    public void Routine_by_unknown_name_logs_instead_of_throwing()
    {
        var world = Worlds.New();
        var c = world.Create("X").Add(new Calls());
        Assert.Null(c.StartRoutine("Missing"));
        Assert.Contains(world.Log.Entries, e => e.Kind == "error");
    }

    /// <summary>
    /// Its methods are reached by name through strings, private ones included, so renaming Other,
    /// Steps or Forever means changing the strings in the tests too. Other does nothing because it
    /// only has to exist as a second pending call.
    /// </summary>
    public sealed class Calls : Behaviour
    {
        public int Hits, Step;

        public void Hit() => Hits++;
        void Other() { }

        IEnumerator Steps()
        {
            Step = 1;
            yield return null;
            Step = 2;
            yield return new WaitSeconds(0.5f);
            Step = 3;
        }

        IEnumerator Forever()
        {
            while (true)
            {
                Step++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Each field keeps the value from the latest tick of its kind, so a test can read it after the
    /// frame has ended.
    /// </summary>
    sealed class DeltaProbe : Behaviour
    {
        public float PhysicsDelta, FrameDelta;
        protected internal override void OnPhysicsTick() => PhysicsDelta = Time.DeltaTime;
        protected internal override void OnTick() => FrameDelta = Time.DeltaTime;
    }
}
