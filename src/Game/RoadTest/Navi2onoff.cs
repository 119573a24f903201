using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.RoadTest;

/// <summary>The volume after a turn of the route: leaving it hides the navigator's picture, whatever it showed.</summary>
public sealed class Navi2onoff : Behaviour
{
    public SceneJuhang? imt4;

    protected override void OnFirstTick() => imt4 ??= SceneRefs.FindComponent<SceneJuhang>(World);

    protected override void OnTriggerExit(Collider other)
    {
        var sj = imt4;
        if (sj == null) return;
        sj.Navi2Var = NaviPictures.Hide;
        sj.Navi2();
    }
}
