using DrivingExam.Engine.Core;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Traffic;
using static DrivingExam.Game.Signals.PhaseCodes;
using static DrivingExam.Game.Traffic.AiLaneCodes;

namespace DrivingExam.Game.Tests.Traffic;

public class TeeTrafficTests
{
    // T1's 64-s plan from the scene's load: seconds into it, the side road's head (arm 4), the through road's (arms 1
    // and 3), whether pedestrians walk across arm 4 and across arms 1 and 3.
    static readonly (float At, float Side, float Through, bool Walk4, bool Walk13)[] Plan =
    [
        (10, ThreeWayGo, ThreeWayRed, false, true),
        (22, ThreeWayYellow, ThreeWayRed, false, true),
        (34, ThreeWayRed, ThreeWayGo, false, false),
        (54, ThreeWayRed, ThreeWayGo, true, false),
        (66, ThreeWayGo, ThreeWayYellow, false, false),
        (76, ThreeWayGo, ThreeWayRed, false, true),
    ];

    // Every entry lane of T1: its code, the switch of its wall, the wall at each moment of the plan (1 up).
    static readonly (int Entry, int Code, Type Switch, string Walls)[] Lanes =
    [
        (12, DongsiStraight, typeof(AiCarStopCollUp_3Way_L2), "110011"),
        (13, DongsiStraight, typeof(AiCarStopCollUp_3Way_L2), "110011"),
        (14, DongsiRight, typeof(AiCarStopColl), "000100"),     // right into the harbour road, across arm 4's crossing
        (31, DongsiLeft, typeof(AiCarStopCollUp_3Way_L2), "110011"),
        (32, DongsiStraight, typeof(AiCarStopCollUp_3Way_L2), "110011"),
        (33, DongsiStraight, typeof(AiCarStopCollUp_3Way_L2), "110011"),
        (41, DongsiLeft, typeof(AiCarStopCollUp_3Way_L), "011100"),
        (43, DongsiRight, typeof(AiCarStopColl), "110001"),     // right out of it, across arm 3's crossing
    ];

    [Fact]
    public void T1_s_walls_follow_its_heads_and_its_crossings_lane_by_lane()
    {
        var run = GameRun.Scene(CityScene.Name, (StoreKeys.SceneCheck, ModeCodes.RoadTest));
        // The walls are what is watched; the cars would only cost time.
        run.World.FindIncludingInactive("AICars")!.SetActive(false);
        var t1 = CityLayout.Current.Junction("T1");
        Assert.Equal(Lanes.Select(l => l.Entry), t1.PresentArms.SelectMany(a => a.Entries).Select(e => e.Code).Order());
        var side = run.World.FindIncludingInactive($"{nameof(SignLightAni_3Way_L)}_4")!.GetComponent<SignLightAni_3Way_L>()!;
        var through = run.World.FindIncludingInactive($"{nameof(SignLightAni_3Way_L2)}_3")!.GetComponent<SignLightAni_3Way_L2>()!;
        var walk4 = run.World.FindIncludingInactive($"{nameof(SignWalk_3Way_L)}_4")!.GetComponent<SignWalk_3Way_L>()!;
        var walk3 = run.World.FindIncludingInactive($"{nameof(SignWalk_3Way_L_2)}_3")!.GetComponent<SignWalk_3Way_L_2>()!;
        foreach (var (entry, code, type, _) in Lanes)
        {
            var sw = run.World.FindIncludingInactive($"AiCarStopColl_T1_{entry}")!.GetComponents<Behaviour>().Single();
            Assert.IsType(type, sw);
            Assert.Equal(code, (int)type.GetField("CollName")!.GetValue(sw)!);
        }

        var wrong = new List<string>();
        for (int k = 0; k < Plan.Length; k++)
        {
            var p = Plan[k];
            run.Seconds(p.At - run.World.Time.TimeSinceStart);
            Assert.Equal((p.Side, p.Through, p.Walk4, p.Walk13), (side.vPos, through.vPos, walk4.vPos == Walk, walk3.vPos == Walk));
            foreach (var (entry, _, _, walls) in Lanes)
            {
                bool up = run.World.FindIncludingInactive($"AIStopWall_T1_{entry}")!.ActiveSelf;
                if (up != (walls[k] == '1')) wrong.Add($"lane {entry} at {p.At} s: wall {(up ? "up" : "down")}");
            }
        }
        Assert.Empty(wrong);
    }
}
