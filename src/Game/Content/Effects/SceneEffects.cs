using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Effects;

namespace DrivingExam.Game.Content.Effects;

/// <summary>The effects a driving scene adds to the kit's car: skid marks and sounds on every physics wheel.</summary>
public static class SceneEffects
{
    /// <summary>Free driving: every wheel lays marks and squeals (<see cref="SkiddingScript1"/>).</summary>
    public static SkidMarks FreeDrivingSkids(GameWorld world, DrivingKitParts kit) =>
        Skids(world, kit, m => new SkiddingScript1 { skidSound = GameSounds.Skid, skidMaterial = m });

    /// <summary>The road test: the examiner's skid watcher on every wheel (<see cref="SkiddingScript2"/>).</summary>
    public static SkidMarks RoadTestSkids(GameWorld world, DrivingKitParts kit) =>
        Skids(world, kit, m => new SkiddingScript2 { skidSound = GameSounds.Skid, skidMaterial = m });

    /// <summary>The city: the road test's watcher when the stored mode is the road test, free driving's marks otherwise.</summary>
    public static SkidMarks CitySkids(GameWorld world, DrivingKitParts kit) =>
        world.Settings.GetInt(Flow.StoreKeys.SceneCheck) == Flow.ModeCodes.RoadTest ? RoadTestSkids(world, kit) : FreeDrivingSkids(world, kit);

    static SkidMarks Skids(GameWorld world, DrivingKitParts kit, Func<Material?, Behaviour> make)
    {
        var marks = SkidMarks.Of(world, SkidMarks.DefaultMaterial(), GameSounds.Skid);
        var material = marks.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        foreach (var f in kit.Families)
            foreach (var w in f.Wheels)
                w.GameObject.Add(make(material));
        return marks;
    }
}
