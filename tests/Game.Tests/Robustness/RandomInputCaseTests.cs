/*
 * Proves that RandomInputCase turns misbehaviour into a replayable report and stays silent
 * otherwise. Fixture loads a one-object scene whose Fault acts once, according to its kind; Case
 * then plays random input on that world, and its Run gives back a report, or null when there is
 * nothing to tell. Seed, vehicle and settings are fixed, so the tests can compare the report with
 * exact strings.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Tests.Robustness;

/// <summary>The random-input runs report what they must, and nothing else, with what it takes to replay them.</summary>
public class RandomInputCaseTests
{
    /// <summary>Misbehaves once, a second into the run.</summary>
    sealed class Fault : Behaviour
    {
        /// <summary>
        /// Picks the misbehaviour; a value without a case in the switch, such as the empty string,
        /// leaves the run quiet.
        /// </summary>
        public string kind = "";
        bool done;

        /// <summary>
        /// Acts on the first tick at or after one second. The done flag is set before the switch,
        /// so even the throwing kind fires only once.
        /// </summary>
        protected override void OnTick()
        {
            if (done || Time.TimeSinceStart < 1) return;
            done = true;
            switch (kind)
            {
                case "error": Log.Error("Fault.OnTick: InvalidOperationException: broken"); break;
                case "storm":
                    for (int i = 0; i < 3; i++) Log.Penalty("Fault", 5, "-5", "", 100 - 5 * i);
                    break;
                case "twice":
                    // One booking fewer than "storm", which marks the boundary: two of a code at
                    // one time pass, three are reported.
                    for (int i = 0; i < 2; i++) Log.Penalty("Fault", 5, "-5", "", 100 - 5 * i);
                    break;
                case "negative": Log.Penalty("Fault", 6, "-110", "", -10); break;
                case "throw": throw new InvalidOperationException("thrown from a tick");
            }
        }
    }

    static GameRun Fixture(string kind)
    {
        var catalogue = new SceneCatalogue().Add("Fixture", -1, w => w.Create("Fault").Add(new Fault { kind = kind }));
        var run = new GameRun(new WorldOptions { Catalogue = catalogue, Seed = 3 });
        run.World.Scenes.LoadNow("Fixture");
        return run;
    }

    /// <summary>
    /// The seed matches the fixture world's, and scene, settings and vehicle 2 reappear in the
    /// expected command line and script header.
    /// </summary>
    static readonly RandomInputCase Case = new("Fixture", "SceneCheck=1", 2, 3, 20);

    [Theory]
    [InlineData("error", "error event at t=1")]
    [InlineData("throw", "InvalidOperationException: thrown from a tick")]
    [InlineData("storm", "Fault booked code 5 3 times at t=1")]
    [InlineData("negative", "Fault booked code 6 at t=1")]
    public void A_fault_is_reported_with_its_replay(string kind, string finding)
    {
        var report = Case.Run(Fixture(kind));
        Assert.NotNull(report);
        Assert.Contains(finding, report);
        Assert.Contains("seed 3", report);
        Assert.Contains("--scene Fixture --set SceneCheck=1 --set carnum=2 --seed 3 --script ", report);
        // The script is in the report whole, and at the path the command names, its header holding the settings.
        var script = "# random input for Fixture, world seed 3 (--seed 3)\nset SceneCheck 1\nset carnum 2\n"
            + RandomScript.Generate(3, TargetNames.With([]), [], stickGear: true, 20);
        Assert.EndsWith(script, report);
        // Cuts the path out of the command up to the next space, so it must contain none.
        var path = report.Split(" --script ")[1].Split(' ')[0];
        Assert.Equal(script, File.ReadAllText(path));
        Assert.Equal([("SceneCheck", 1), ("carnum", 2)], Script.Parse(script).Settings);
    }

    [Theory]
    [InlineData("twice")]
    [InlineData("")]
    public void Two_bookings_at_one_time_and_missed_targets_are_not_faults(string kind)
    {
        var run = Fixture(kind);
        // Every tap, press and drag of the script misses: the fixture has no UI.
        Assert.Null(Case.Run(run));
        // The misses are in the run's errors, so the null report means they were tolerated, not
        // that none happened.
        Assert.Contains(run.Errors, e => e.Contains("no active UI object named"));
    }

    [Fact]
    public void A_score_below_zero_is_found_between_bookings()
    {
        var run = Fixture("");
        // The score is set directly with no penalty logged, so only a look at the component itself
        // can find it.
        run.World.Create("Cockpit").Add(new GearSwich { score = -3 });
        Assert.Contains("GearSwich.score is -3", Case.Run(run));
    }
}
