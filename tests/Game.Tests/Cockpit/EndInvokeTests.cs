/*
 * Calls EndInvoke directly and checks how an exam is judged and what is stored afterwards. For the
 * skills course the cockpit's own score counts, with a pass from 80; for the road test it is the
 * scorer's, with a pass from 70. A pass can raise the stored progress and grant a licence, and the
 * remaining tests cover a mode changed in the store and a repeated call.
 */
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Cockpit;

public class EndInvokeTests
{
    /// <summary>
    /// A pass stores stage + 1 unless the stored progress is already higher: stage 5 with 5 stored
    /// gives 6, while stage 3 with 5 stored stays at 5.
    /// </summary>
    [Theory]
    //          score, stage, btnnum before, end box, btnnum after, licence 1, passed
    [InlineData(79, 0, 0, 1, 0, 0, false)]
    [InlineData(80, 0, 0, 1, 1, 1, true)]
    [InlineData(100, 0, 1, 1, 1, 1, true)]   // stage 0 passed again
    [InlineData(100, 3, 5, 1, 5, 1, true)]   // an earlier stage leaves the progress
    [InlineData(100, 5, 5, 1, 6, 1, true)]
    [InlineData(100, 4, 2, 0, 5, 0, true)]   // end box not reached: stages advance, no licence card
    public void The_skills_course_is_judged_at_eighty_and_stores_its_progress(int score, int stage, int before, int endBox,
        int after, int licence, bool passed)
    {
        var x = new ExamRig(skills: true);
        x.World.Settings.SetInt(StoreKeys.BtnNum, before);
        var gs = x.Cockpit;
        (gs.score, gs.Buttoncheck, gs.endboxc) = (score, stage, endBox);
        // Building the rig and storing BtnNum may already have written settings, so the count
        // starts here. A fail must add nothing to it.
        int writesBefore = x.SettingWrites.Count();

        gs.EndInvoke();

        Assert.Equal(after, x.World.Settings.GetInt(StoreKeys.BtnNum));
        Assert.Equal(licence, x.World.Settings.GetInt(StoreKeys.FreeJuhang1));
        Assert.Equal(passed ? "祝贺你。合格了。" : "真可惜。不合格。", gs.gamjumtxt!.Text);
        Assert.Equal(passed ? "合格" : "不合格", gs.gamjumtxt2!.Text);
        Assert.Equal((false, false, true), (gs.ButtonCh1!.ActiveSelf, gs.ButtonCh2!.ActiveSelf, gs.ButtonCh3!.ActiveSelf));
        Assert.Equal(1, x.HostCount("ShowGameOver"));
        Assert.Equal(0f, x.World.Time.TimeScale);
        if (!passed) Assert.Equal(writesBefore, x.SettingWrites.Count());
        // SaveData holds the progress as read before the pass raised it.
        if (passed) Assert.Equal(before, gs.SaveData);
    }

    /// <summary>
    /// Licence 2 needs both a pass and the road-test mode: 100 points in free driving pass but
    /// grant nothing.
    /// </summary>
    [Theory]
    //          road score, stored mode, passed, licence 2
    [InlineData(70, ModeCodes.RoadTest, true, 1)]
    [InlineData(69, ModeCodes.RoadTest, false, 0)]
    [InlineData(100, ModeCodes.FreeDriving, true, 0)]
    public void The_road_test_is_judged_on_the_scorers_points_at_seventy(int roadScore, int mode, bool passed, int licence)
    {
        var x = new ExamRig(sceneCode: mode);
        x.Scorer!.score = roadScore;
        x.Cockpit.EndInvoke();
        Assert.Equal(passed ? "祝贺你。合格了。" : "真可惜。不合格。", x.Cockpit.gamjumtxt!.Text);
        Assert.Equal(licence, x.World.Settings.GetInt(StoreKeys.FreeJuhang2));
        Assert.Equal(mode, x.Cockpit.SceneChk);
        Assert.Equal(0, x.World.Settings.GetInt(StoreKeys.BtnNum));
    }

    [Fact]
    public void A_road_test_pass_rereads_the_mode_stored_now()
    {
        var x = new ExamRig(sceneCode: ModeCodes.RoadTest);
        // The rig has already started with the road-test mode, so only a fresh read of the store
        // can yield free driving and withhold the licence.
        x.World.Settings.SetInt(StoreKeys.SceneCheck, ModeCodes.FreeDriving);
        x.Cockpit.EndInvoke();
        Assert.Equal(ModeCodes.FreeDriving, x.Cockpit.SceneChk);
        Assert.Equal(0, x.World.Settings.GetInt(StoreKeys.FreeJuhang2));
    }

    [Fact]
    public void A_second_call_books_the_result_again()
    {
        var x = new ExamRig(skills: true);
        // The score is left as the rig starts it, which is enough for a pass. Stage 2 then stores
        // 3 on the first call.
        x.Cockpit.Buttoncheck = 2;
        x.Cockpit.EndInvoke();
        x.Cockpit.EndInvoke();
        Assert.Equal([SkillsPenalties.Pass, SkillsPenalties.Pass], x.Codes);
        Assert.Equal(2, x.HostCount("ShowGameOver"));
        // The second pass found 3 stored, which is above the stage: the progress stays.
        Assert.Equal(3, x.World.Settings.GetInt(StoreKeys.BtnNum));
    }
}
