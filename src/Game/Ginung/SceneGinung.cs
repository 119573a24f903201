using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Ginung;

/// <summary>The skills-course scene's component: it puts the cockpit into skills mode.</summary>
public sealed partial class SceneGinung : Behaviour
{
    public GearSwich? imt3;

    protected override void OnCreate()
    {
        World.Screen.NeverSleep = true;
        // Found whether or not the cockpit has woken yet, so the order of creation does not matter.
        imt3 ??= SceneRefs.FindComponent<GearSwich>(World);
        if (imt3 != null) imt3.checkScene = 1;
    }
}
