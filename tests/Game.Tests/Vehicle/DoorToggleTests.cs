/*
 * Checks that door and spoiler toggles, worked by a tap on one shared screen button, play their
 * own animator states, swap the button's picture and ignore taps for two seconds after an accepted
 * one. Car picks the members for a named car, and Fixture builds the body, parts, animators,
 * canvas and button around them. Tests then act through Tap, which sends pointer input, and
 * Seconds, which lets the game run, and AssertState compares the members and the picture. Members,
 * Parts and Button are filled while the world is being built, so they are ready once the
 * constructor returns.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class DoorToggleTests
{
    /// <summary>
    /// A sports car body with its moving parts, one animator per part (on the part's parent, clips addressing the
    /// part by name) and the car's door or spoiler button bound to every member, left first, as a scene binds it.
    /// </summary>
    sealed class Fixture : GameRun
    {
        /// <summary>
        /// Off and On are compared by reference in AssertState, so each fixture needs two separate
        /// sprite objects.
        /// </summary>
        public readonly Sprite Off = new(new Texture2D(2, 2, "door_off"));
        public readonly Sprite On = new(new Texture2D(2, 2, "door_on"));
        public readonly List<DoorToggle> Members = new();
        public readonly List<Transform> Parts = new();
        public Image Button = null!;

        /// <param name="button">The button object's name.</param>
        /// <param name="body">The car body's name.</param>
        /// <param name="members">Each member with the path of the part it moves, from the body.</param>
        public Fixture(string button, string body, params (DoorToggle Member, string Part)[] members)
            : base(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 })
        {
            World.Build(() =>
            {
                var car = World.Create(body);
                // The order given is kept in Members and in the button's listeners; tests with a
                // pair read index 0 as the left member and index 1 as the right.
                foreach (var (member, partPath) in members)
                {
                    var names = partPath.Split('/');
                    var parent = car;
                    // Walks every name but the last, reusing a child that exists and adding one
                    // that doesn't. For "LaFeDoorL/Door_L" the parent becomes LaFeDoorL; for plain
                    // "Door_L" the loop body never runs and the parent stays the car body.
                    for (int i = 0; i < names.Length - 1; i++) parent = parent.Transform.Find(names[i])?.GameObject ?? parent.AddChild(names[i]);
                    var part = parent.AddChild(names[^1]);
                    // Two Ferrari doors share the body as parent, which then carries two
                    // animators. Each member is therefore handed its own through anim below.
                    var anim = parent.AddComponent<Animator>();
                    anim.AddState("Idle", new AnimationClip(0.1f));
                    // The clip finds the part by its bare name below the animator's object, so
                    // names[^1] must match the child added above. It turns the part from 0 to 60
                    // degrees about Y in one second, which is why tests wait 1.2 seconds before
                    // reading the angle.
                    anim.AddState(member.OpenState, new AnimationClip(1f).Rotation(names[^1], 0f, Vector3.Zero, 1f, new Vector3(0, 60, 0)));
                    anim.AddState(member.CloseState, new AnimationClip(1f).Rotation(names[^1], 0f, new Vector3(0, 60, 0), 1f, Vector3.Zero));
                    member.anim = anim;
                    car.Add(member);
                    Members.Add(member);
                    Parts.Add(part.Transform);
                }

                var canvas = UiFactory.Canvas(World, "Canvas");
                var b = UiFactory.Button(canvas.GameObject, button, UiLayout.At(Anchors.BottomRight, new Vector2(-120, 240), new Vector2(96, 96)), Color.White, Off);
                Button = b.GetComponent<Image>()!;
                foreach (var member in Members)
                {
                    // All members point at the same button image, but only a DoorToggleWithPicture
                    // gets the two sprites to put on it.
                    member.Doorobject = Button;
                    if (member is DoorToggleWithPicture pictured) { pictured.Dooroff = Off; pictured.Dooron = On; }
                    // One tap calls Door on each member, so a pair of doors moves together.
                    b.OnClick.AddListener(member.Door);
                }
                return 0;
            });
            Seconds(0.1f);
        }

        /// <summary>
        /// Press and release are each followed by a frame, so the UI meets them in separate frames.
        /// The assertion stops the test early if the button has no screen position to aim at.
        /// </summary>
        public void Tap()
        {
            Assert.True(World.Ui.TryGetScreenCentre(Button.GameObject, out var centre));
            World.Input.PointerDown(0, centre);
            Frames();
            World.Input.PointerUp(0, centre);
            Frames();
        }

        /// <summary>
        /// A null state skips the animator check, "open" expects OpenState, and any other text,
        /// such as "closed", expects CloseState.
        /// </summary>
        public void AssertState(int doorChk, string? state, Sprite picture)
        {
            foreach (var m in Members)
            {
                Assert.Equal(doorChk, m.DoorChk);
                if (state != null) Assert.Equal(state == "open" ? m.OpenState : m.CloseState, m.anim!.CurrentState);
            }
            Assert.Same(picture, Button.Sprite);
        }
    }

    /// <summary>
    /// Both Ferrari entries use the same body and button names and differ only in their member
    /// types. An unknown name throws, so a mistyped test row fails at once.
    /// </summary>
    static Fixture Car(string car) => car switch
    {
        "Ferrari" => new Fixture("FerrariDoorBtn", "Ferrari", (new FerrariDoorL(), "Door_L"), (new FerrariDoorR(), "Door_R")),
        "Ferrari_JU" => new Fixture("FerrariDoorBtn", "Ferrari", (new FerrariDoorL_JU(), "Door_L"), (new FerrariDoorR_JU(), "Door_R")),
        "LaFerrari" => new Fixture("LaFerrariDoorBtn", "LaFerrari", (new LaFerrariDoorL(), "LaFeDoorL/Door_L"), (new LaFerrariDoorR(), "LaFeDoorR/Door_R")),
        "BugattiSpoiler" => new Fixture("BugattiSpoilerBtn", "Bugatti", (new BugattiSpoiler(), "Bugatti_Spoiler")),
        "LaferrariSpoiler" => new Fixture("LaFerrariSpoilerBtn", "LaFerrari", (new LaferrariSpoiler(), "Laferrari_Spoiler")),
        _ => throw new ArgumentOutOfRangeException(nameof(car)),
    };

    [Theory]
    [InlineData("Ferrari", "FerrariDoorOpen", "FerrariDoorClose", "FerrariDoorOpen2", "FerrariDoorClose2")]
    [InlineData("Ferrari_JU", "FerrariDoorOpen_JU", "FerrariDoorClose_JU", "FerrariDoorOpen2_JU", "FerrariDoorClose2_JU")]
    [InlineData("LaFerrari", "LaFerrariDoorOpen", "LaFerrariDoorClose", "LaFerrariDoorOpen2", "LaFerrariDoorClose2")]
    [InlineData("BugattiSpoiler", "Bugatti_spoiler_up", "Bugatti_spoiler_down", null, null)]
    [InlineData("LaferrariSpoiler", "Laferrari_SpoilerUp", "Laferrari_SpoilerDown", null, null)]
    public void Each_member_plays_its_own_animator_states(string car, string open, string close, string? open2, string? close2)
    {
        // A null open2 marks a spoiler, which has a single member; the count at the end confirms
        // that no second one goes unchecked.
        var f = Car(car);
        Assert.Equal(open, f.Members[0].OpenState);
        Assert.Equal(close, f.Members[0].CloseState);
        if (open2 != null)
        {
            Assert.Equal(open2, f.Members[1].OpenState);
            Assert.Equal(close2, f.Members[1].CloseState);
        }
        Assert.Equal(open2 == null ? 1 : 2, f.Members.Count);
    }

    [Theory]
    [InlineData("Ferrari")]
    [InlineData("Ferrari_JU")]
    [InlineData("LaFerrari")]
    [InlineData("BugattiSpoiler")]
    [InlineData("LaferrariSpoiler")]
    public void A_tap_opens_a_second_tap_within_two_seconds_does_nothing_and_a_later_one_closes(string car)
    {
        var f = Car(car);
        // DoorTimeChk is 1 when a tap will be accepted and 0 during the lock, while DoorChk holds
        // 1 for open and 0 for closed.
        Assert.All(f.Members, m => Assert.Equal(1, m.DoorTimeChk));
        f.AssertState(0, null, f.Off);
        Assert.All(f.Members, m => Assert.Equal("Idle", m.anim!.CurrentState));

        f.Tap();
        f.AssertState(1, "open", f.On);
        Assert.All(f.Members, m => Assert.Equal(0, m.DoorTimeChk));

        f.Seconds(1.2f);
        // The open animation has run its course: every part stands open.
        Assert.All(f.Parts, p => Assert.Equal(60f, p.LocalEulerAngles.Y, 2));
        f.Tap();
        f.AssertState(1, "open", f.On);
        Assert.All(f.Parts, p => Assert.Equal(60f, p.LocalEulerAngles.Y, 2));

        // With the 1.2 seconds before it, this completes the two seconds since the first tap. The
        // lock being gone also shows that the ignored tap didn't start it again.
        f.Seconds(0.8f);
        Assert.All(f.Members, m => Assert.Equal(1, m.DoorTimeChk));
        f.Tap();
        f.AssertState(0, "closed", f.Off);
        f.Seconds(1.2f);
        Assert.All(f.Parts, p => Assert.Equal(0f, p.LocalEulerAngles.Y, 2));
    }

    [Fact]
    public void The_lock_lasts_two_seconds_of_game_time_and_holds_while_the_game_is_frozen()
    {
        var f = Car("Ferrari");
        f.Tap();
        // 1.85 seconds leaves the lock just short of its end. The three frozen seconds add
        // nothing, and the 0.2 after the thaw brings the total to 2.05.
        f.Seconds(1.85f);
        Assert.Equal(0, f.Members[0].DoorTimeChk);

        // A penalty panel freezes the game: delayed calls wait, so the door stays locked however long it lasts.
        f.World.Time.TimeScale = 0;
        f.Seconds(3f);
        Assert.Equal(0, f.Members[0].DoorTimeChk);
        f.Tap();
        f.AssertState(1, "open", f.On);

        f.World.Time.TimeScale = 1;
        f.Seconds(0.2f);
        Assert.All(f.Members, m => Assert.Equal(1, m.DoorTimeChk));
    }

    [Fact]
    public void Only_the_left_member_changes_the_buttons_picture()
    {
        // The right door is the only member here, so nothing else could change the picture. It
        // still opens, which shows that the tap arrived.
        var f = new Fixture("FerrariDoorBtn", "Ferrari", (new FerrariDoorR(), "Door_R"));
        f.Tap();
        Assert.Equal(1, f.Members[0].DoorChk);
        Assert.Equal("FerrariDoorOpen2", f.Members[0].anim!.CurrentState);
        Assert.Same(f.Off, f.Button.Sprite);
        Assert.Empty(f.Errors);
    }
}
