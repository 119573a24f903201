/*
 * Checks the garage camera tour, first on its own and then inside the real garage scene. The Tour
 * helper builds a small world of three viewpoints, a fade object and a label, and hands back the
 * run that steps it; the first three tests advance that run frame by frame and compare the
 * camera's transform with the viewpoints. The last two tests use GarageRig instead, so the tour
 * and the licence cards are seen as the scene sets them up from stored values. Times are counted
 * in frames, taken as 60 to the second.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

public class CameraTourTests
{
    /// <summary>A camera with the tour over three viewpoints, a fade and a select label.</summary>
    static (GameRun Run, cameraMoveTest Tour, GameObject Fade, Label Label) Tour(float lerpTime = 100)
    {
        // Each call makes a fresh run and world, so no tour state carries over between tests. A
        // large lerpTime gives a slow approach whose early part can be measured, and a small one
        // reaches a viewpoint within seconds.
        var run = new GameRun();
        var world = run.World;
        return world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas").GameObject;
            var label = UiFactory.Label(canvas, "Label", UiLayout.Fill, cameraMoveTest.SelectText);
            var fade = world.Create("Fade");
            var points = new GameObject?[3];
            var at = new[] { new Vector3(5, 1, 0), new Vector3(0, 2, 6), new Vector3(-5, 1, 0) };
            for (int k = 0; k < 3; k++)
            {
                points[k] = world.Create("View" + k);
                points[k]!.Transform.Position = at[k];
                points[k]!.Transform.LookAt(Vector3.Zero);
            }
            var cam = world.Create("Camera");
            cam.Transform.Position = new Vector3(0, 3, -8);
            var tour = cam.Add(new cameraMoveTest { ToCamera = points, FadeShowAni = fade, ButtonText = label, LerpTime = lerpTime });
            return (run, tour, fade, label);
        });
    }

    [Fact]
    public void The_tour_visits_every_viewpoint_in_turn_and_fades_once_per_arrival()
    {
        var (run, tour, fade, _) = Tour();
        var visits = new List<int>();
        int fadesShown = 0;
        bool wasShown = false;
        float longestFade = 0, shownFor = 0;
        int last = tour.i;
        // The limit of 2400 frames, 40 seconds, makes a tour that stalls end in a failed
        // comparison below and not in an endless loop.
        for (int f = 0; f < 60 * 40 && visits.Count < 4; f++)
        {
            run.Frames();
            // Counts rising edges: a fade that stays up for many frames adds one, because wasShown
            // is still true on the following frames.
            if (fade.ActiveSelf && !wasShown) fadesShown++;
            shownFor = fade.ActiveSelf ? shownFor + GameRun.Frame : 0;
            longestFade = MathF.Max(longestFade, shownFor);
            wasShown = fade.ActiveSelf;
            // The old value in last picks the viewpoint to compare with, so last may be updated
            // only after the pose checks and the visit have been recorded.
            if (tour.i != last)
            {
                // The camera stands on the viewpoint it just reached, facing as it does.
                var reached = tour.ToCamera[last]!.Transform;
                Assert.True(Vector3.Distance(reached.Position, tour.Transform.Position) <= 0.11f);
                // A quaternion and its negative stand for the same rotation, so a dot product near
                // 1 or near -1 both mean the same facing.
                Assert.True(Quaternion.Dot(reached.Rotation, tour.Transform.Rotation) is > 0.999f or < -0.999f);
                visits.Add(last);
                last = tour.i;
            }
        }
        Assert.Equal([0, 1, 2, 0], visits);
        Assert.Equal(4, fadesShown);
        Assert.InRange(longestFade, 1.9f, 2.1f);
        Assert.False(fade.ActiveSelf && tour.SWvar == 0);
    }

    [Fact]
    public void The_approach_eases_in_from_where_the_camera_is()
    {
        var (run, tour, _, _) = Tour();
        var start = tour.Transform.Position;
        float total = Vector3.Distance(start, tour.ToCamera[0]!.Transform.Position);
        run.Frames(60);
        float firstSecond = total - tour.Camdistance;
        run.Frames(60);
        float secondSecond = total - firstSecond - tour.Camdistance;
        // 120 frames are 2 seconds, and 2 / 100 of the lerp time gives 0.02.
        Assert.InRange(tour.Perc, 0.019f, 0.021f);
        // Both distances come from the drop in Camdistance. A constant speed would make them
        // equal, so the factor 1.4 proves that the camera is still gaining speed.
        Assert.True(firstSecond > 0 && secondSecond > 1.4f * firstSecond);
    }

    [Fact]
    public void The_select_button_restarts_the_tour_from_the_first_viewpoint_only_while_it_reads_select()
    {
        var (run, tour, _, label) = Tour(lerpTime: 2);
        for (int f = 0; f < 60 * 6 && tour.i == 0; f++) run.Frames();
        Assert.NotEqual(0, tour.i);

        // With the routines stopped, a later change of position can come only from what startCouR
        // starts.
        tour.StopAllRoutines();
        label.Text = "确定";
        var still = tour.Transform.Position;
        tour.startCouR();
        run.Frames(90);
        Assert.NotEqual(0, tour.i);
        Assert.Equal(still, tour.Transform.Position);

        label.Text = cameraMoveTest.SelectText;
        tour.startCouR();
        Assert.Equal(0, tour.i);
        // The camera still rests after 60 frames and has moved after 90, so the restart holds it
        // for at least one second but less than one and a half.
        run.Frames(60);
        Assert.Equal(still, tour.Transform.Position);
        run.Frames(30);
        Assert.NotEqual(still, tour.Transform.Position);
    }

    /// <summary>
    /// The row with 2 shows that a card needs the exact value 1, not just a value above zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(2, 0, false, false)]
    public void The_garage_shows_the_licence_cards_the_player_has_earned(int skills, int road, bool card1, bool card2)
    {
        var rig = new GarageRig((StoreKeys.FreeJuhang1, skills), (StoreKeys.FreeJuhang2, road));
        Assert.Equal(card1, rig.Active("DriverLicense1"));
        Assert.Equal(card2, rig.Active("DriverLicense2"));
    }

    [Fact]
    public void In_the_garage_the_tour_stops_for_the_selection_view_and_starts_again_at_viewpoint_0()
    {
        var rig = new GarageRig();
        var tour = rig.World.FindObjectOfType<cameraMoveTest>()!;
        rig.Play("wait 2");
        rig.OpenSelection();
        var orbitPose = tour.Transform.Position;
        rig.Frames(60);
        Assert.False(tour.Enabled);
        // After 1.1 seconds the view has switched back and the camera stands at CamPos. A further
        // 0.3 seconds is enough to see the tour move it, so the two waits bracket the start of the
        // motion.
        rig.Play("tap CarSelectOkBtn\nwait 1.1");
        var rest = tour.Transform.Position;
        Assert.Equal(0, tour.i);
        Assert.True(Vector3.Distance(rest, rig.Demo.CamPos) < 1e-3f);
        rig.Play("wait 0.3");
        Assert.NotEqual(rest, tour.Transform.Position);
        Assert.NotEqual(orbitPose, rest);
    }
}
