/*
 * Sets up a cockpit world for skills-course tests and drives it through the script's states. The
 * constructor fills the cockpit's voice, place and section fields with plain objects, so the
 * script runs without the real course. A test normally calls Stage first, which chooses a stage
 * and waits out its start, then AdvanceTo, which reads State and gives the matching input until
 * the target is reached. Scripts played through the base class and frames stepped through X act on
 * the same world, so the two can be mixed freely.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Tests.Cockpit;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// The skills-course variant of <see cref="ExamRig"/> with the voice prompts, stage places and course sections the
/// skills script watches. Voices are silent until a test plays one, as scene content would.
/// </summary>
public sealed class SkillsRig : GameRun
{
    public ExamRig X { get; }
    public GearSwich Gs => X.Cockpit;

    /// <summary>
    /// The rig is made here because the base constructor needs its world before any body runs; the
    /// private constructor then keeps that same rig in X.
    /// </summary>
    public SkillsRig(int car = 0, int randomvar = 0) : this(new ExamRig(skills: true, car: car), randomvar)
    {
    }

    SkillsRig(ExamRig x, int randomvar) : base(x.World)
    {
        X = x;
        var gs = Gs;
        var voices = X.World.Create("SkillsVoices");
        // Makes a clip of zero samples at 1000 per second, so the sample count sets how long the
        // voice counts as playing: 2.5 s gives 2500 samples.
        AudioSource Voice(string name, float seconds = 1)
        {
            var s = voices.AddChild(name).AddComponent<AudioSource>();
            s.Clip = AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);
            return s;
        }
        (gs.geartest, gs.geartest1jong, gs.junjolight, gs.start1) = (Voice("geartest", 2.5f), Voice("geartest1jong", 2.5f), Voice("junjolight", 2), Voice("start1"));
        (gs.engin10sec, gs.sanglight, gs.halight) = (Voice("engin10sec"), Voice("sanglight"), Voice("halight"));
        (gs.arrowlightleft, gs.arrowlight, gs.arrowlightoff) = (Voice("arrowlightleft"), Voice("arrowlight"), Voice("arrowlightoff"));
        (gs.wiperson, gs.wipersoff, gs.start2, gs.dolbalend, gs.ddingdong) = (Voice("wiperson"), Voice("wipersoff"), Voice("start2"), Voice("dolbalend"), Voice("ddingdong"));

        var course = X.World.Create("Course");
        // Each place gets its own z at x = 5, so a test can tell from the car's position which
        // place was used, or that none was, as x is then still 0.
        GameObject Place(string name, float z) => course.AddChild(name).Also(g => g.Transform.Position = new System.Numerics.Vector3(5, 0, z));
        (gs.Position2, gs.Position3, gs.Position4, gs.Position5) = (Place("Position2", 20), Place("Position3", 30), Place("Position4", 40), Place("Position5", 50));
        (gs.Position56, gs.Position6, gs.Position7) = (Place("Position56", 56), Place("Position6", 60), Place("Position7", 70));
        GameObject Section(string name) => course.AddChild(name);
        (gs.endchro, gs.endchro1, gs.endchro2, gs.endchro3) = (Section("endchro"), Section("endchro1"), Section("endchro2"), Section("endchro3"));
        (gs.endchro4, gs.endchro45, gs.endchro5, gs.endchro6) = (Section("endchro4"), Section("endchro45"), Section("endchro5"), Section("endchro6"));
        gs.pols = Section("pols");
        // Hidden at first, so a test that finds it shown knows the stage start did it.
        gs.pols.SetActive(false);
        // Picks the turn signal under test: AdvanceTo taps arrow1 for 0 and arrow2 otherwise.
        gs.randomvar = randomvar;
        // Only the script allows the engine on the skills course.
        gs.keyready = 0;
    }

    public int State => Gs.audiovar;
    public void Tap(string name) => Play($"tap {name}\nwait 0.05");

    /// <summary>Lets the panel sound end, then the player taps continue.</summary>
    public void Acknowledge()
    {
        X.Frames(60);
        X.Tap("ButtonCh1");
    }

    /// <summary>Chooses a stage on the stage scroll and waits for its start.</summary>
    public void Stage(int stage)
    {
        // Calls the cockpit directly, so no stage strip is needed. The 1.2 s outlast the 1.1 s
        // start delay, so the stage's first state is set on return, unless a shown scrollp holds
        // the start back.
        Gs.ButtoncheckFun(stage);
        X.Seconds(1.2f);
    }

    /// <summary>Does, at each state, what the instruction asks, until the script reaches the target state.</summary>
    public void AdvanceTo(int target)
    {
        // Does nothing if the target is already the current state. Each turn gives one input or
        // runs one frame; the guard turns a state that never comes into a failure that names where
        // the script stuck.
        for (int guard = 0; State != target; guard++)
        {
            Assert.True(guard < 3000, $"stuck in state {State} on the way to {target}");
            // A panel means a penalty or a result was booked, so the wait ends here with the state
            // that caused it.
            Assert.False(Gs.PanelShown, $"a panel opened in state {State}");
            switch (State)
            {
                case GearSwich.SkBelt: Play("tap safeobject\nwait 0.3"); break;
                case GearSwich.SkEngineAsked:
                case GearSwich.SkEngineAskedAgain: Play("tap keyobject\nwait 0.05"); break;
                case GearSwich.SkShiftAsked: X.Rig.Shift(GearSwich.LeverD); break;
                case GearSwich.SkShiftBackAsked: X.Rig.Shift(GearSwich.LeverP); break;
                case GearSwich.SkLowBeamAsked: Tap("lightobject"); break;
                case GearSwich.SkHighBeamAsked: Tap("lightupobject"); break;
                case GearSwich.SkLowBeamAgain: Tap("lightobject"); break;
                case GearSwich.SkLightsOffAsked: Tap("lightobject"); break;
                case GearSwich.SkSignalAsked:
                case GearSwich.SkSignalOffAsked: Tap(Gs.randomvar == 0 ? "arrow1" : "arrow2"); break;
                case GearSwich.SkWipersOnAsked:
                case GearSwich.SkWipersOffAsked: Tap("wiperobject"); break;
                case GearSwich.SkStartAsked:
                    // The parking brake is released before the lever goes to D, the order the
                    // stage's instruction gives.
                    Tap("sidegearobject");
                    X.Rig.Shift(GearSwich.LeverD);
                    break;
                // The remaining states ask for no input here, so one frame passes and the state is
                // read again.
                default: X.Frames(); break;
            }
        }
    }
}

static class GameObjectExtensions
{
    /// <summary>
    /// Returns the object it was called on, which lets Place set a position within a single
    /// expression.
    /// </summary>
    public static GameObject Also(this GameObject go, Action<GameObject> action)
    {
        action(go);
        return go;
    }
}
