using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Ginung;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// The real driving kit on flat ground in skills mode, with the skills voices and their prompter attached as the
/// skills course attaches them, real clips and all, and a log of every prompt sound that starts.
/// </summary>
public sealed class VoiceRig : GameRun
{
    public DrivingKitParts Kit { get; }
    public GearSwich Gs { get; }
    public SkillsPrompter Prompter { get; }
    public PromptLog Log { get; }

    public VoiceRig(int car = 0, int randomvar = 0) : base(Stored((StoreKeys.CarNum, car)))
    {
        (Kit, Gs, Prompter, Log) = World.Build(() =>
        {
            var ground = World.Create("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var kit = DrivingKit.Build(World, new KitOptions());
            var gs = kit.Cockpit.GetComponent<GearSwich>()!;
            World.Create("SceneGinung").AddComponent<SceneGinung>();
            var prompter = SkillsVoices.Attach(kit, gs);
            var log = World.Create("PromptLog").Add(new PromptLog { Gs = gs });
            return (kit, gs, prompter, log);
        });
        Frames();
        // The draw happens on the first tick; the stage strip that would hide the scroll is not part of the kit.
        Gs.randomvar = randomvar;
        Gs.scrollp?.SetActive(false);
    }

    public int State => Gs.audiovar;
    /// <summary>Lets the panel sound end, then continues as the player does (Enter).</summary>
    public void Acknowledge()
    {
        Until(() => World.Audio.ListenerPaused, 3);
        Play("key Enter\nwait 0.05");
    }

    public Engine.Audio.AudioSource Sound(string name) =>
        Kit.Sounds.Transform.Find(name)!.GameObject.GetComponent<Engine.Audio.AudioSource>()!;

    /// <summary>Chooses a stage as the stage strip does, and waits for it to start.</summary>
    public void Stage(int stage)
    {
        Gs.ButtoncheckFun(stage);
        Seconds(1.2f);
    }

    /// <summary>
    /// Plays the test as a player who listens to each prompt to its end and then does what it and the
    /// instruction ask, until the script stands in <paramref name="target"/>.
    /// </summary>
    public void AdvanceTo(int target, float seconds = 90)
    {
        for (int frames = 0; State != target; frames++)
        {
            Assert.True(frames < FramesIn(seconds), $"stuck in state {State} on the way to {target}");
            Assert.False(Gs.PanelShown, $"a panel opened in state {State}: {string.Join(", ", Codes)}");
            if (Prompter.Busy)
            {
                Frames();
                continue;
            }
            Act();
        }
    }

    bool Stick => Gs.IsStickGearCar;

    void Act()
    {
        switch (State)
        {
            case GearSwich.SkBelt: Play("key B\nwait 0.05"); break;
            case GearSwich.SkEngineAsked:
            case GearSwich.SkEngineAskedAgain: Play("key K\nwait 0.05"); break;
            case GearSwich.SkShiftAsked: Play(Stick ? "keydown LeftShift\nwait 0.05\nkey 6\nwait 0.1\nkeyup LeftShift\nwait 0.05" : Lever("PageDown")); break;
            case GearSwich.SkShiftBackAsked: Play(Stick ? "keydown LeftShift\nwait 0.05\nkey 0\nwait 0.1\nkeyup LeftShift\nwait 0.05" : Lever("PageUp")); break;
            case GearSwich.SkLowBeamAsked:
            case GearSwich.SkLowBeamAgain:
            case GearSwich.SkLightsOffAsked: Play("key L\nwait 0.05"); break;
            case GearSwich.SkHighBeamAsked: Play("key H\nwait 0.05"); break;
            case GearSwich.SkSignalAsked:
            case GearSwich.SkSignalOffAsked: Play(Gs.randomvar == 0 ? "key Q\nwait 0.05" : "key E\nwait 0.05"); break;
            case GearSwich.SkWipersOnAsked:
            case GearSwich.SkWipersOffAsked: Play("key I\nwait 0.05"); break;
            case GearSwich.SkStartAsked: Play("key Space\nwait 0.05\n" + Lever("PageDown")); break;
            case GearSwich.SkEmergencyStop: Play("keydown S\nwait 0.05"); break;
            case GearSwich.SkEmergencyHazard: Play("key X\nwait 0.05"); break;
            case GearSwich.SkHazardOffAsked: Play("key X\nwait 0.05\nkeyup S\nwait 0.05"); break;
            default: Frames(); break;
        }
    }

    /// <summary>Brake held, the lever three steps (P to D or back), brake released.</summary>
    static string Lever(string key) => $"keydown S\nwait 0.05\nkey {key}\nwait 0.05\nkey {key}\nwait 0.05\nkey {key}\nwait 0.05\nkeyup S\nwait 0.05";
}

/// <summary>Writes down each prompt sound that starts, with the script's state at that moment.</summary>
public sealed class PromptLog : Behaviour
{
    public GearSwich? Gs;
    public readonly List<(string Sound, int State)> Started = new();
    readonly Dictionary<AudioSource, int> versions = new();

    static readonly string[] Watched =
    [
        "safebeltAudio", "engin10sec", "geartest", "geartest1jong", "junjolight", "sanglight", "halight", "arrowlightleft",
        "arrowlight", "arrowlightoff", "wiperson", "wipersoff", "start1", "start2", "dolbalend", "ddingdong", "bbic",
    ];

    public IEnumerable<string> Sounds => Started.Select(s => s.Sound);

    // After the prompter in the same pass, so each start is seen in the frame it happens.
    protected override void OnGui()
    {
        var sounds = World.Find("Sounds");
        if (sounds == null || Gs == null) return;
        foreach (var name in Watched)
        {
            var source = sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>();
            if (source == null) continue;
            versions.TryGetValue(source, out int seen);
            if (source.PlayVersion != seen)
            {
                versions[source] = source.PlayVersion;
                if (source.IsPlaying) Started.Add((name, Gs.audiovar));
            }
        }
    }
}
