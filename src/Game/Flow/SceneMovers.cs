using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Flow;

/// <summary>Each intermediate scene holds one mover; its first tick loads the driving scene, so that always starts fresh.</summary>
public abstract class SceneMover(string scene) : Behaviour
{
    protected override void OnFirstTick() => Scenes.LoadScene(scene);
}

public sealed class SceneMove_Gi() : SceneMover(SceneNames.SkillsCourse);
public sealed class SceneMove_Ju() : SceneMover(SceneNames.City);
public sealed class SceneMove_Hi() : SceneMover(SceneNames.Highway);
public sealed class SceneMove_Pa() : SceneMover(SceneNames.Parking);

/// <summary>Driving into it leaves the city for the parking area; the mode stays free driving.</summary>
public sealed class ParkingEnter : Behaviour
{
    protected override void OnTriggerEntry(Collider other) => Scenes.LoadScene(SceneNames.MiddleParking);
}

/// <summary>Driving into it returns to the city, arriving at the car park's exit.</summary>
public sealed class ParkingExit : Behaviour
{
    protected override void OnTriggerEntry(Collider other)
    {
        Settings.SetInt(StoreKeys.SceneCheck, ModeCodes.FromParking);
        Scenes.LoadScene(SceneNames.MiddleCity);
    }
}

/// <summary>A hook content can bind to stop the world.</summary>
public sealed class PauseStop : Behaviour
{
    public void PauseStop1() => Time.TimeScale = 0;
}
