/*
 * Lists the game's scenes in one catalogue, pairing each name and index with the function that
 * fills a world. Game scenes are added first, then the window checks, then the effect scenes, each
 * step passing on the catalogue it was given. Parking and Highway go through Placeholder, which
 * only wraps the name in a builder for later.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Game.Content.Bench;
using static DrivingExam.Game.Flow.SceneNames;

namespace DrivingExam.Game.Content;

/// <summary>Every scene of the game with its builder.</summary>
public static class GameScenes
{
    /// <summary>
    /// Garage, SkillsCourse and City are also namespaces here, so their scene names need the
    /// Flow.SceneNames prefix; the bare word would mean the namespace.
    /// </summary>
    public static SceneCatalogue Catalogue() => Effects.EffectScenes.AddTo(WindowChecks.AddTo(new SceneCatalogue()
        .Add(Intro, IntroIndex, Garage.IntroScene.Build)
        .Add(Flow.SceneNames.Garage, GarageIndex, Garage.GarageScene.Build)
        .Add(MiddleSkills, -1, Garage.MiddleScenes.Skills)
        .Add(MiddleCity, -1, Garage.MiddleScenes.City)
        .Add(MiddleHighway, -1, Garage.MiddleScenes.Highway)
        .Add(MiddleParking, -1, Garage.MiddleScenes.Parking)
        .Add(Flow.SceneNames.SkillsCourse, SkillsCourseIndex, world => SkillsCourse.SkillsCourseScene.Build(world))
        .Add(Flow.SceneNames.City, CityIndex, world => City.CityScene.Build(world))
        .Add(Parking, ParkingIndex, Placeholder(Parking))
        .Add(Highway, HighwayIndex, Placeholder(Highway))
        .Add(LoopBench, -1, LoopBenchScene.Build)
        .Add(PhysicsBench, -1, PhysicsBenchScene.Build)
        .Add(RenderBench, -1, RenderBenchScene.Build)
        .Add(TestDrive.TestDriveScene.Name, -1, world => TestDrive.TestDriveScene.Build(world))
        .Add(TestDrive.VehicleSheetScene.Name, -1, TestDrive.VehicleSheetScene.Build)
        .Add("SignalSheet", -1, Signals.SignalSheetScene.Build)));

    // Scenes whose content has not been built yet: their root, a notice, and Escape back to the garage.
    static Action<GameWorld> Placeholder(string name) => world => PlaceholderScene.Build(world, name);
}
