/*
 * Sends a test car into navigator cue volumes and checks the picture band, the voice, the distance
 * sign and the values left in the scorer. Each test makes a NaviRig, builds a volume with Cue from
 * a distance code, a turn and a picture set, and passes it to Enter; Leave takes the car out
 * again. The scorer keeps turn, picture set and distance between cues, so a later cue builds on
 * what an earlier one left. Tests with a second cue call Silence first, so that Speaking shows
 * only what the new cue starts.
 */
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.NaviDistances;
using static DrivingExam.Game.RoadTest.NaviPictures;
using static DrivingExam.Game.RoadTest.NaviTurns;

namespace DrivingExam.Game.Tests.RoadTest.Navigation;

public class NaviCueTests
{
    /// <summary>The navigator's bands as the scorer's defaults give them (x, y, width, height).</summary>
    static readonly Rect[] Bands =
    [
        new(0, 0.83f, 1, 0.15f), new(0, 0.67f, 1, 0.15f), new(0, 0.51f, 1, 0.15f),
        new(0, 0.35f, 1, 0.15f), new(0, 0.19f, 1, 0.15f), new(0, 0.03f, 1, 0.15f),
    ];

    /// <summary>
    /// Bands count from 1 here: set FourArms uses 1 to 3 for right, straight and left, and
    /// ThreeArms uses 4 to 6 in the same order. A U-turn shares the left band of FourArms.
    /// Volume150 is announced as 100, in voice and sign alike.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string> Cues => new()
    {
        // turn, picture set, volume code → band shown (0: none), voice, sign text
        { Left, ThreeArms, Volume300, 6, "Left_300", "300" },
        { Left, FourArms, Volume150, 3, "Left_100", "100" },
        { Left, FourArms, Volume10, 3, "Left_10", "10" },
        { Right, ThreeArms, Volume10, 4, "Right_10", "10" },
        { Right, FourArms, Volume300, 1, "Right_300", "300" },
        { Right, FourArms, Volume150, 1, "Right_100", "100" },
        { Straight, ThreeArms, Volume150, 5, "Str_100", "100" },
        { Straight, FourArms, Volume10, 2, "Str_10", "10" },
        { Straight, FourArms, Volume300, 2, "Str_300", "300" },
        { Uturn, FourArms, Volume300, 3, "Uturn_300", "300" },
        { Uturn, FourArms, Volume150, 3, "Uturn_100", "100" },
        { Uturn, FourArms, Volume10, 3, "Uturn_10", "10" },
        // A U-turn has no picture in set 3, and a set without pictures shows nothing: no picture, no voice.
        { Uturn, ThreeArms, Volume300, 0, "", "300" },
        { Left, 7, Volume150, 0, "", "100" },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Driving_into_a_cue_shows_its_band_speaks_its_voice_and_pops_up_the_distance(
        int turn, int pictures, int collN, int band, string voice, string sign)
    {
        var r = new NaviRig();
        r.Enter(r.Cue(collN, turn, pictures));

        Assert.Equal(band != 0, r.PictureShown);
        if (band != 0) Assert.Equal(Bands[band - 1], r.Band);
        // An empty voice name means that nothing may speak, so the expected list is empty rather
        // than one holding "".
        string[] speaking = voice == "" ? [] : [voice];
        Assert.Equal(speaking, r.Speaking);
        Assert.True(r.SignShown);
        Assert.Equal(sign, r.SignText);
        // Turn codes start at 1 and the arrow array at 0. The sign shows the arrow even for the
        // rows that have no picture.
        Assert.Same(r.Navi.Arrows[turn - 1], r.Navi.SignArrow.Sprite);
        // The scorer stores the announced distance, not the volume's code: a Volume150 cue leaves
        // 100.
        Assert.Equal((turn, pictures, int.Parse(sign)), (r.Scorer.NaviVar, r.Scorer.Navi2Var, r.Scorer.NaviDistance));
    }

    [Fact]
    public void A_U_turn_in_picture_set_3_keeps_the_picture_of_the_turn_before()
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume300, Right, FourArms));
        r.Silence();
        // There is no picture for this pair, so the band of the earlier right turn stays. The sign
        // and the distance still move on to 100.
        r.Enter(r.Cue(Volume150, Uturn, ThreeArms));

        Assert.True(r.PictureShown);
        Assert.Equal(Bands[0], r.Band);
        Assert.Empty(r.Speaking);
        Assert.Equal(("100", Near), (r.SignText, r.Scorer.NaviDistance));
    }

    [Fact]
    public void A_cue_without_a_distance_code_speaks_of_the_last_distance_and_leaves_the_sign_alone()
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume300, Left, FourArms));
        r.Seconds(6);                                   // the sign has closed and gone
        Assert.False(r.SignShown);
        r.Silence();

        // 200 is not a distance code, so the distance stays Far from the first cue. The voice is
        // therefore Right_300, while turn and picture set are the new ones.
        r.Enter(r.Cue(200, Right, ThreeArms));
        Assert.Equal(["Right_300"], r.Speaking);
        Assert.Equal(Bands[3], r.Band);
        Assert.Equal((Right, ThreeArms, Far), (r.Scorer.NaviVar, r.Scorer.Navi2Var, r.Scorer.NaviDistance));
        Assert.False(r.SignShown);
        Assert.Equal("300", r.SignText);
    }

    [Fact]
    public void Before_any_distance_a_turn_is_shown_without_a_voice()
    {
        var r = new NaviRig();
        // A picture needs only a turn and a set, but a voice also needs a distance, and no cue has
        // given one yet.
        r.Enter(r.Cue(0, Straight, FourArms));
        Assert.True(r.PictureShown);
        Assert.Equal(Bands[1], r.Band);
        Assert.Empty(r.Speaking);
        Assert.False(r.SignShown);
    }

    /// <summary>
    /// Neither value is one of the four turns, so the scorer keeps Left. The picture isn't chosen
    /// anew either: Bands[2] is still left in FourArms although the set is now ThreeArms.
    /// </summary>
    [Theory]
    [InlineData(NaviTurns.None)]
    [InlineData(5)]
    public void A_cue_without_a_turn_sets_the_picture_set_and_the_distance_only(int turn)
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume300, Left, FourArms));
        r.Silence();
        // Taken before the second cue, so that Assert.Same can show the sign kept this very sprite
        // while its text changed to 10.
        var arrow = r.Navi.SignArrow.Sprite;

        r.Enter(r.Cue(Volume10, turn, ThreeArms));
        Assert.Equal((Left, ThreeArms, AtTurn), (r.Scorer.NaviVar, r.Scorer.Navi2Var, r.Scorer.NaviDistance));
        Assert.Equal(Bands[2], r.Band);
        Assert.Empty(r.Speaking);
        Assert.Equal("10", r.SignText);
        Assert.Same(arrow, r.Navi.SignArrow.Sprite);
    }

    [Fact]
    public void The_sign_stays_open_four_seconds_closes_and_is_hidden_a_second_later()
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume150, Left, FourArms));
        var anim = r.Navi.SignAnim;
        r.Seconds(1);
        Assert.True(r.SignShown);
        Assert.True(anim.IsInState(NavigatorUi.Opening));
        // One second in, the sign has grown to full size although the animator is still in its
        // opening state.
        Assert.Equal(System.Numerics.Vector3.One, r.Navi.Sign.Transform.LocalScale);

        r.Seconds(3.2f);                                // 4.2 s after the cue
        Assert.True(r.SignShown);
        // After four seconds the open parameter is cleared, which sends the animator into Closing.
        // The object stays active until about 5 s, so the check at 5.2 s finds it hidden.
        Assert.False(anim.GetBool(NaviColl.OpenParameter));
        Assert.True(anim.IsInState(NavigatorUi.Closing));

        r.Seconds(1);
        Assert.False(r.SignShown);
        // The picture stays until the volume after the turn.
        Assert.True(r.PictureShown);
    }

    [Fact]
    public void While_the_game_is_frozen_the_sign_stays_up()
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume300, Right, FourArms));
        r.World.Time.TimeScale = 0;
        // Ten seconds is twice the sign's whole life, so it would be gone if its timer ignored
        // TimeScale.
        r.Seconds(10);
        Assert.True(r.SignShown);
        r.World.Time.TimeScale = 1;
        // Almost no time counted during the freeze, so the full five seconds still have to pass.
        r.Seconds(5.1f);
        Assert.False(r.SignShown);
    }

    /// <summary>
    /// A U-turn in ThreeArms is left out because it shows no picture that could be hidden.
    /// </summary>
    public static TheoryData<int, int> Shown => new()
    {
        { Left, ThreeArms }, { Left, FourArms }, { Right, ThreeArms }, { Right, FourArms },
        { Straight, ThreeArms }, { Straight, FourArms }, { Uturn, FourArms },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Leaving_the_volume_after_the_turn_hides_the_picture_whatever_it_showed(int turn, int pictures)
    {
        var r = new NaviRig();
        r.Enter(r.Cue(Volume10, turn, pictures));
        var off = r.Off();
        r.Enter(off);
        Assert.True(r.PictureShown);                    // entering it is not enough
        Assert.True(r.FrameShown);                      // the frame shows with the picture
        r.Leave();
        Assert.False(r.PictureShown);
        Assert.False(r.FrameShown);
        // Hiding is recorded in the picture set alone. The turn stays in NaviVar after the picture
        // has gone.
        Assert.Equal(Hide, r.Scorer.Navi2Var);
        Assert.Equal(turn, r.Scorer.NaviVar);
    }

    /// <summary>
    /// The free-driving tag is what switches navigation off. Three cues with different turns and
    /// distances must leave the scorer at its zeros.
    /// </summary>
    [Fact]
    public void A_car_in_free_driving_is_not_navigated()
    {
        var r = new NaviRig(Tags.FreeJuhang);
        foreach (var (collN, turn) in new[] { (Volume300, Left), (Volume150, Right), (Volume10, Uturn) })
        {
            r.Enter(r.Cue(collN, turn, FourArms));
            r.Leave();
        }
        Assert.Equal((0, 0, 0), (r.Scorer.NaviVar, r.Scorer.Navi2Var, r.Scorer.NaviDistance));
        Assert.False(r.PictureShown);
        Assert.False(r.SignShown);
        // Looks at the start counts rather than at Speaking, so a voice that had begun and already
        // ended would be noticed too.
        Assert.All(r.Starts, n => Assert.Equal(0, n));
    }
}
