/*
 * Supplies what the engine tests use to make and watch a world. Recorder turns each engine
 * callback into a "label.moment" string, and recorders given the same list show the order across
 * objects. Worlds creates a world with default options and moves it on in fixed steps.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Runtime;

/// <summary>A behaviour that writes every engine moment it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder begins with a list of its own. Set a shared one before adding the behaviour,
    /// since create may be noted as soon as it is added.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";
    public int PhysicsTicks, Ticks;

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void OnFirstTick() => Note("first");
    protected internal override void OnTick() { Ticks++; Note("tick"); }
    protected internal override void OnPhysicsTick() { PhysicsTicks++; Note("physics"); }
    protected internal override void OnLateTick() => Note("late");
    protected internal override void OnGui() => Note("gui");
    protected internal override void OnDestroyed() => Note("destroyed");
}

public static class Worlds
{
    public const float Frame = RunController.HeadlessFrameTime;

    public static GameWorld New() => new(new WorldOptions());

    public static void Run(this GameWorld world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.RunFrame(dt);
    }

    /// <summary>
    /// Rounds to the nearest whole number of frames, so the time that passes can differ from the
    /// request by up to half a frame, and a span shorter than that runs none.
    /// </summary>
    public static void RunSeconds(this GameWorld world, float seconds) => world.Run((int)MathF.Round(seconds / Frame));
}
