/*
 * Runs an Animator through whole world frames and checks what it does to a small object tree: the
 * door's position, the light's active flag, setter callbacks, events, parameters and logged
 * errors. Most tests hand Fixture a setup callback that adds states and transitions while the tree
 * is being built, then step time with Run and read the results. Slide and Hold supply the usual
 * clips, chosen so that the door's position tells which state is playing and how far it has got.
 * Frames are a sixtieth of a second, so frame counts convert directly to clip time.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Thirty of these steps make half a second, and the expected values below are worked out that
    /// way.
    /// </summary>
    const float Frame = RunController.HeadlessFrameTime;
    /// <summary>
    /// With ten units of travel along X, the door's X divided by ten is the progress through a
    /// Slide.
    /// </summary>
    static readonly Vector3 Far = new(10, 0, 0);

    /// <summary>A door on a car: the animator on the car, the moving part and a light as children.</summary>
    sealed class Fixture
    {
        public readonly GameWorld World = new();
        public readonly GameObject Car;
        public readonly Transform Door;
        public readonly GameObject Light;
        /// <summary>
        /// Assigned inside the Build callback before setup runs; the null! only covers the time
        /// until then.
        /// </summary>
        public Animator Animator = null!;

        /// <summary>
        /// Setup runs inside Build, after the children and the Animator exist, so the states are in
        /// place before the scene wakes and the default state starts.
        /// </summary>
        public Fixture(Action<Animator> setup)
        {
            (Car, Door, Light) = World.Build(() =>
            {
                var car = World.Create("Car");
                var door = car.AddChild("Body").AddChild("Door").Transform;
                // Starts inactive so that an Active key switching it on is visible as a change.
                var light = car.AddChild("Light", active: false);
                Animator = car.AddComponent<Animator>();
                setup(Animator);
                return (car, door, light);
            });
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(Frame);
        }

        /// <summary>
        /// The count includes the frame on which playback ended. A clip that never ends, such as a
        /// looping one, gives -1 at the limit, which fails the caller's range check instead of
        /// hanging the run.
        /// </summary>
        public int FramesUntilFinished(int limit = 1000)
        {
            for (int n = 1; n <= limit; n++)
            {
                World.RunFrame(Frame);
                if (!Animator.IsPlaying) return n;
            }
            return -1;
        }

        /// <summary>
        /// Counts over the world's whole log, so an expected value of 1 also proves that nothing
        /// else went wrong earlier in the test.
        /// </summary>
        public int Errors => World.Log.Entries.Count(e => e.Kind == "error");
    }

    /// <summary>
    /// Two keys, one at each end, give straight-line motion: a one-second slide has the door at X =
    /// 5 after 30 frames.
    /// </summary>
    static AnimationClip Slide(float seconds = 1f, bool loop = false) =>
        new AnimationClip(seconds, loop).Position("Body/Door", 0f, Vector3.Zero, seconds, Far);

    /// <summary>
    /// A single key pins the door to one place, which makes the active state recognisable from the
    /// position alone.
    /// </summary>
    static AnimationClip Hold(Vector3 at) => new AnimationClip(0.1f).Position("Body/Door", (0f, at));

    [Fact]
    public void The_default_state_plays_on_activation()
    {
        // Idle is the default because it is added first; nothing else marks it.
        var f = new Fixture(a => a.AddState("Idle", Hold(Vector3.One)).AddState("Open", Slide()));
        f.Run(1);

        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.Equal(Vector3.One, f.Door.LocalPosition);
    }

    [Fact]
    public void Keys_interpolate_and_a_clamped_clip_holds_its_last_frame()
    {
        var f = new Fixture(a => a.AddState("Open", Slide()));
        f.Run(30);
        // Half of the clip gives half of the distance, 5. The tolerance of 0.2 is just over one
        // frame's travel, 10 / 60 = 0.17.
        Assert.Equal(5f, f.Door.LocalPosition.X, 0.2f);

        // 90 frames are 1.5 s, well past the clip's end, so the door must rest exactly on the last
        // key and normalized time must stop at 1.
        f.Run(60);
        Assert.Equal(Far, f.Door.LocalPosition);
        Assert.False(f.Animator.IsPlaying);
        Assert.Equal(1f, f.Animator.NormalizedTime);
    }

    [Fact]
    public void A_looping_clip_wraps()
    {
        var f = new Fixture(a => a.AddState("Spin", Slide(1f, loop: true)));
        // 75 frames are 1.25 s: the position wraps to a quarter of the way, 2.5, while
        // NormalizedTime goes on counting passes and reads 1.25.
        f.Run(75);

        Assert.True(f.Animator.IsPlaying);
        Assert.Equal(2.5f, f.Door.LocalPosition.X, 0.2f);
        Assert.Equal(1.25f, f.Animator.NormalizedTime, 0.02f);
    }

    [Fact]
    public void Play_switches_state_from_its_start()
    {
        var f = new Fixture(a => a.AddState("Idle", Hold(Vector3.One)).AddState("Open", Slide()));
        f.Run(5);

        f.Animator.Play("Open");
        f.Run(1);

        Assert.Equal("Open", f.Animator.CurrentState);
        // One frame into Open the door has moved 10 / 60 = 0.17. Had the five frames of Idle
        // carried over, it would stand near 1.
        Assert.Equal(Far.X * Frame, f.Door.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Bool_parameters_drive_transitions_from_any_and_from_one_state()
    {
        // "Open" names both a state and a bool parameter here. No AddBool call is made: naming the
        // parameter in the transitions is enough for SetBool to take effect.
        var f = new Fixture(a => a
            .AddState("Closed", Hold(Vector3.Zero))
            .AddState("Open", Hold(Far))
            .AddTransition(Animator.AnyState, "Open", "Open", true)
            .AddTransition("Open", "Closed", "Open", false));
        f.Run(2);
        Assert.Equal("Closed", f.Animator.CurrentState);

        f.Animator.SetBool("Open", true);
        f.Run(1);
        Assert.True(f.Animator.GetBool("Open"));
        Assert.Equal("Open", f.Animator.CurrentState);
        // The new state is sampled on the frame that takes the transition, so the door does not
        // lag a frame behind CurrentState.
        Assert.Equal(Far, f.Door.LocalPosition);

        f.Run(10);
        Assert.Equal("Open", f.Animator.CurrentState);   // an Any transition does not re-enter its own target

        f.Animator.SetBool("Open", false);
        f.Run(1);
        Assert.Equal("Closed", f.Animator.CurrentState);
        Assert.Equal(Vector3.Zero, f.Door.LocalPosition);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        // Wave has no tracks, only a length; its half second is what the exit transition waits
        // for.
        var f = new Fixture(a => a
            .AddState("Idle", Hold(Vector3.Zero))
            .AddState("Wave", new AnimationClip(0.5f))
            .AddTrigger("Hello")
            .AddTransition("Idle", "Wave", "Hello")
            .AddExitTransition("Wave", "Idle"));
        f.Run(1);

        f.Animator.SetTrigger("Hello");
        f.Run(1);
        Assert.Equal("Wave", f.Animator.CurrentState);
        // GetBool reads triggers too, and false here shows that the transition used it up.
        Assert.False(f.Animator.GetBool("Hello"));

        // Wave lasts 30 frames, so ten more pass in Idle. A trigger still set would have started
        // Wave again by then.
        f.Run(40);
        Assert.Equal("Idle", f.Animator.CurrentState);   // back by the exit transition, and stays
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void Speed_scales_the_duration(float speed, int frames)
    {
        var f = new Fixture(a => a.AddState("Open", Slide()));
        f.Animator.Speed = speed;

        // A one-second clip takes 60 / speed frames, so half speed needs 120. One frame either way
        // absorbs rounding in the summed steps.
        Assert.InRange(f.FramesUntilFinished(), frames - 1, frames + 1);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, true)]
    [InlineData(AnimatorUpdateMode.Scaled, false)]
    public void Only_unscaled_animators_move_while_time_is_frozen(AnimatorUpdateMode mode, bool moves)
    {
        var f = new Fixture(a => a.AddState("SlideIn", Slide()));
        f.Animator.UpdateMode = mode;
        // Frames still run with a time scale of zero, but scaled time stands still. After 30 of
        // them the unscaled animator is half-way, at X = 5, and the scaled one has not left 0.
        f.World.Time.TimeScale = 0;
        f.Run(30);

        Assert.Equal(moves, f.Door.LocalPosition.X > 4f);
        Assert.Equal(moves ? 0.5f : 0f, f.Animator.NormalizedTime, 0.02f);
    }

    [Fact]
    public void Active_keys_switch_a_child_on_and_off_at_their_times()
    {
        var f = new Fixture(a => a.AddState("Blink", new AnimationClip(1f).Active("Light", (0.5f, true), (0.9f, false))));
        // The checks fall at 20, 35 and 60 frames, that is 0.33, 0.58 and 1.0 s: before the first
        // key, between the two, and after the second.
        f.Run(20);
        Assert.False(f.Light.ActiveSelf);

        f.Run(15);
        Assert.True(f.Light.ActiveSelf);

        f.Run(25);
        Assert.False(f.Light.ActiveSelf);
    }

    [Fact]
    public void Setter_tracks_drive_colours_and_floats()
    {
        Color tint = default;
        // Starts outside the track's range, so a setter that is never called cannot pass as a
        // result.
        float fill = -1;
        var f = new Fixture(a => a.AddState("Fade", new AnimationClip(1f)
            .Color(c => tint = c, (0f, Color.White), (1f, Color.Clear))
            .Float(v => fill = v, (0f, 0f), (0.5f, 1f))));
        f.Run(30);

        // White to clear takes alpha from 1 to 0, so half-way it is 0.5, while the float track has
        // just reached its last key at 0.5 s.
        Assert.Equal(0.5f, tint.A, 0.03f);
        Assert.Equal(1f, fill, 0.03f);
    }

    [Fact]
    public void Events_fire_once_per_pass_including_time_zero()
    {
        // Time zero is the edge case: it is the start of each pass, so its event must fire on the
        // first frame and again at each wrap, without firing twice there.
        int starts = 0, halves = 0;
        var f = new Fixture(a => a.AddState("Loop", new AnimationClip(1f, loop: true)
            .Event(0f, () => starts++)
            .Event(0.5f, () => halves++)));
        f.Run(140);   // 2.33 s: starts at 0, 1, 2; halves at 0.5, 1.5

        Assert.Equal(3, starts);
        Assert.Equal(2, halves);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_one_goes_on()
    {
        var f = new Fixture(a => a.AddState("Open", Slide()));
        f.Run(10);

        // Misspelled on purpose, so that no such state exists. The error must quote the name as it
        // was asked for.
        f.Animator.Play("Opne");
        f.Run(10);

        Assert.Equal("Open", f.Animator.CurrentState);
        Assert.Equal(1, f.Errors);
        Assert.Contains("Opne", f.World.Log.Entries.Last(e => e.Kind == "error")["text"] as string);
    }

    [Fact]
    public void A_missing_child_is_logged_once_and_other_tracks_still_play()
    {
        // Adds a second track to the slide, for a child the fixture lacks, so one clip holds a
        // good track and a broken one.
        var clip = Slide().Position("Body/Hood", (0f, Vector3.One));
        var f = new Fixture(a => a.AddState("Open", clip).AddState("Other", Hold(Vector3.One)));
        f.Run(30);
        // Leaving Open and entering it again gives the missing child a second chance to be
        // reported; the count must still be 1.
        f.Animator.Play("Other");
        f.Animator.Play("Open");
        f.Run(5);

        Assert.Equal(1, f.Errors);
        Assert.True(f.Door.LocalPosition.X > 0);
    }

    [Fact]
    public void Reactivation_restarts_the_default_state_but_keeps_parameters()
    {
        var f = new Fixture(a => a
            .AddState("Idle", Hold(Vector3.Zero))
            .AddState("Open", Slide())
            .AddBool("Stop"));
        f.Animator.Play("Open");
        f.Animator.SetBool("Stop", true);
        f.Run(30);

        // Switching off and on without a frame between is enough to restart the animator.
        f.Car.SetActive(false);
        f.Car.SetActive(true);
        f.Run(1);

        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.True(f.Animator.GetBool("Stop"));
    }

    [Fact]
    public void Play_before_activation_wins_over_the_default_state()
    {
        // Built without Fixture, because the object has to be inactive when Play is called and the
        // fixture's car wakes with its scene.
        var world = new GameWorld();
        var go = world.Create("Sign", active: false);
        go.AddChild("Body").AddChild("Door");
        var anim = go.AddComponent<Animator>().AddState("Idle", Hold(Vector3.Zero)).AddState("Open", Slide());

        anim.Play("Open");
        go.SetActive(true);
        world.RunFrame(Frame);

        Assert.Equal("Open", anim.CurrentState);
    }

    [Fact]
    public void Setting_an_undeclared_parameter_is_logged()
    {
        var f = new Fixture(a => a.AddState("Idle", Hold(Vector3.Zero)).AddBool("Move"));
        // The misspelled name must be reported, and the declared parameter must stay untouched.
        f.Animator.SetBool("Mvoe", true);

        Assert.Equal(1, f.Errors);
        Assert.False(f.Animator.GetBool("Move"));
    }
}
