using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>The scorer, cockpit and car a junction check works with, for the references a scene left unset.</summary>
internal static class JunctionRefs
{
    public static SceneJuhang? Scorer(GameWorld world) => SceneRefs.FindComponent<SceneJuhang>(world);

    public static GearSwich? Cockpit(GameWorld world, SceneJuhang? scorer) =>
        scorer?.imt3 ?? SceneRefs.FindComponent<GearSwich>(world);

    public static CarControleScriptAndroid? Car(GameWorld world, GearSwich? cockpit) =>
        cockpit?.imt ?? SceneRefs.FindComponent<CarControleScriptAndroid>(world);
}
