/*
 * Fixes the order and timing in which behaviours get their engine moments, from creation through
 * ticks to destruction. Most tests put a Recorder on an object, drive the world through frames or
 * activation changes, and compare the journal with an exact list, so a moment that is added, lost
 * or moved fails them. Waking happens outside frames, when an object becomes active or a build
 * ends, while ticks need a frame to run. DestroyOnTick and Throws cover what happens when a
 * behaviour destroys its own object or fails during its tick.
 */
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void Moments_run_in_engine_order_within_one_frame()
    {
        var world = Worlds.New();
        var journal = new List<string>();
        // Both objects are made inside one build, so neither recorder wakes until the delegate has
        // returned.
        world.Build(() =>
        {
            var a = world.Create("A").Add(new Recorder { Journal = journal, Label = "a" });
            var b = world.Create("B").Add(new Recorder { Journal = journal, Label = "b" });
            return a;
        });

        // Every creation of a scene load runs before any first tick.
        Assert.Equal(["a.create", "a.activate", "b.create", "b.activate"], journal);
        journal.Clear();
        world.RunFrame(0.02f); // exactly one physics step
        // Within a frame the entries are grouped by moment and not by object: both recorders
        // finish one moment before either gets the next, in order of creation.
        Assert.Equal(["a.first", "b.first", "a.physics", "b.physics", "a.tick", "b.tick", "a.late", "b.late", "a.gui", "b.gui"], journal);
    }

    [Fact]
    public void Object_created_inactive_wakes_when_activated_later()
    {
        var world = Worlds.New();
        var journal = new List<string>();
        var go = world.Create("Late", active: false);
        go.Add(new Recorder { Journal = journal });
        world.Run(3);
        // An object created inactive keeps even its create moment back, however many frames pass.
        Assert.Empty(journal);

        go.SetActive(true);
        // No frame has run since SetActive, so create and activate happen inside that call; the
        // first tick still needs a frame.
        Assert.Equal(["r.create", "r.activate"], journal);
        world.RunFrame(Worlds.Frame);
        Assert.Contains("r.first", journal);
        Assert.Contains("r.tick", journal);
    }

    [Fact]
    public void Child_under_inactive_parent_follows_the_parent()
    {
        var world = Worlds.New();
        var journal = new List<string>();
        var parent = world.Create("P", active: false);
        var child = world.Create("C", parent.Transform);
        child.Add(new Recorder { Journal = journal });
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true throughout. Only the hierarchy flag takes the parent's
        // state into account, and that one decides whether the recorder wakes.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        parent.SetActive(false);
        // No frame is run in this test, so switching the parent passes down to the child at once.
        Assert.Equal(["r.create", "r.activate", "r.deactivate"], journal);
    }

    [Fact]
    public void Disabling_a_behaviour_deactivates_it_and_stops_its_ticks()
    {
        var world = Worlds.New();
        var r = world.Create("X").Add(new Recorder());
        world.Run(2);
        // Taken as a baseline so that the checks below compare differences and do not depend on
        // how the first two frames counted.
        int ticks = r.Ticks;
        r.Enabled = false;
        world.Run(5);
        Assert.Equal(ticks, r.Ticks);
        r.Enabled = true;
        world.Run(1);
        Assert.Equal(ticks + 1, r.Ticks);
        // Enabling again repeats the activation, giving 2 with the one from the start, but never
        // the first tick.
        Assert.Equal(1, r.Journal.Count(e => e == "r.first"));
        Assert.Equal(2, r.Journal.Count(e => e == "r.activate"));
    }

    [Fact]
    public void First_tick_waits_until_the_behaviour_is_enabled()
    {
        var world = Worlds.New();
        var r = new Recorder { Enabled = false };
        world.Create("X").Add(r);
        world.Run(3);
        // Being disabled holds back activation and ticks, not creation, because the object itself
        // is active.
        Assert.Equal(["r.create"], r.Journal);
        r.Enabled = true;
        world.Run(1);
        // Physics entries are left out because whether a step falls into this frame depends on the
        // time carried over from the frames before.
        Assert.Equal(["r.create", "r.activate", "r.first", "r.tick", "r.late", "r.gui"], r.Journal.Where(e => e != "r.physics"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_children()
    {
        var world = Worlds.New();
        var parent = world.Create("P");
        var child = world.Create("C", parent.Transform);
        var r = child.Add(new Recorder());
        // The destroying behaviour sits on the parent and the recorder on the child, so the
        // journal shows what a child goes through when its parent is destroyed.
        var killer = parent.Add(new DestroyOnTick());
        world.RunFrame(Worlds.Frame);

        Assert.True(killer.StillThereAfterDestroy);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("C"));
        // The child still gets its late and gui moments after Destroy was called, then deactivate
        // and destroyed at the end of the frame. The list has no physics entry, so it also relies
        // on one Worlds.Frame being too short for a physics step.
        Assert.Equal(["r.create", "r.activate", "r.first", "r.tick", "r.late", "r.gui", "r.deactivate", "r.destroyed"], r.Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        var world = Worlds.New();
        var go = world.Create("Bomb");
        world.Destroy(go, 0.5f);
        // Stops 0.05 s before the deadline, and the next run ends 0.05 s after it (0.45 + 0.1 =
        // 0.55), which leaves room for rounding to whole frames.
        world.RunSeconds(0.45f);
        Assert.False(go.IsDestroyed);
        world.RunSeconds(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Exception_in_one_tick_is_logged_and_the_others_still_tick()
    {
        var world = Worlds.New();
        // Created first, so its exception comes before the good object's turn in each of the two
        // frames.
        world.Create("Bad").Add(new Throws());
        var good = world.Create("Good").Add(new Recorder());
        world.Run(2);
        Assert.Equal(2, good.Ticks);
        Assert.Contains(world.Log.Entries, e => e.Kind == "error" && ((string)e["text"]!).Contains("Throws"));
    }

    [Fact]
    public void Find_sees_active_objects_only_and_child_paths()
    {
        var world = Worlds.New();
        var car = world.Create("Car");
        // The inner Create runs first and makes the door's parent, giving the chain Car,
        // LaFeDoorL, Door_L.
        world.Create("Door_L", world.Create("LaFeDoorL", car.Transform).Transform);
        world.Create("Hidden", active: false);
        car.Tag = "MainCar";

        Assert.Same(car, world.FindWithTag("MainCar"));
        Assert.NotNull(world.Find("Car/LaFeDoorL/Door_L"));
        // A path searched from a transform starts at its children, so Car is left out here, while
        // the world's path begins with it.
        Assert.NotNull(car.Transform.Find("LaFeDoorL/Door_L"));
        Assert.Null(world.Find("Hidden"));
        Assert.NotNull(world.FindIncludingInactive("Hidden"));
    }

    [Fact]
    public void Template_instances_are_named_with_clone_and_wake_whole()
    {
        var world = Worlds.New();
        var journal = new List<string>();
        world.Templates.Register("AICar", w =>
        {
            var root = w.Create("AICar");
            // The child's recorder is added before the root's, so the expected order below can
            // only come from the hierarchy and not from the order of adding.
            w.Create("Wheel", root.Transform).Add(new Recorder { Journal = journal, Label = "wheel" });
            root.Add(new Recorder { Journal = journal, Label = "root" });
            return root;
        });
        var copy = world.Instantiate("AICar", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal("AICar(Clone)", copy.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // Components added after the child was made still wake together with it, parent first.
        Assert.Equal(["root.create", "root.activate", "wheel.create", "wheel.activate"], journal);
    }

    /// <summary>
    /// Destroys its own object and then looks at the world within the same tick. It expects an
    /// active object named C, so a world without one would leave the flag false.
    /// </summary>
    sealed class DestroyOnTick : Behaviour
    {
        public bool StillThereAfterDestroy;

        protected internal override void OnTick()
        {
            Destroy(GameObject);
            StillThereAfterDestroy = !GameObject.IsDestroyed && World.Find("C") != null;
        }
    }

    sealed class Throws : Behaviour
    {
        protected internal override void OnTick() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Covers builds that touch an object already awake, or that add a behaviour which is switched off.
/// </summary>
public class LifecycleBuildTests
{
    [Fact]
    public void Component_added_in_a_build_to_an_awake_object_wakes_when_the_build_ends()
    {
        var world = Worlds.New();
        var go = world.Create("Camera");
        var journal = new List<string>();
        world.Build(() =>
        {
            go.Add(new Recorder { Journal = journal });
            // The object is awake, yet the new behaviour stays silent while the delegate is still
            // running.
            Assert.Empty(journal);
            // Build takes a delegate that returns a value; with nothing to hand back, 0 fills the
            // place.
            return 0;
        });
        Assert.Equal(["r.create", "r.activate"], journal);
        world.RunFrame(Worlds.Frame);
        Assert.Contains("r.first", journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_still_created_when_its_object_wakes()
    {
        var world = Worlds.New();
        var journal = new List<string>();
        world.Build(() => world.Create("X").Add(new Recorder { Journal = journal, Enabled = false }));
        // Waking the object brings create alone; without Enabled there is no activate.
        Assert.Equal(["r.create"], journal);
    }
}
