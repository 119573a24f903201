using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Menus;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// The exam half of the kit: the penalty and result panel, the chase and top cameras, the interiors of the views,
/// the panel sounds, and the sports cars' sixteen-sample engines.
/// </summary>
static class KitExamWiring
{
    /// <summary>Top-down camera height above the car.</summary>
    const float TopCameraHeight = 30;

    public static ExamMenuParts Wire(DrivingKitParts k, GearSwich gs, CarControleScriptAndroid car, string continueButton)
    {
        var exam = ExamMenus.Build(k.Ui.CanvasCar, continueButton);
        exam.Wire(gs);

        // The chase camera finds the car by its name, the cockpit the interiors and the panel sounds by theirs. The top
        // view wakes only when chosen, when the car object may be off (the motorbike rides its own package), so it is
        // handed the car; its object "GOTopCamera" carries the camera and ear that the cockpit's fields name otherwise.
        var v = k.Views;
        v.GOUpCamera.AddComponent<CarCameraScript>();
        v.GOTopCamera.Add(new TopCamera { car = k.Car.Transform, heightS = TopCameraHeight });
        (gs.TopCamera, gs.TopCameraAudioL) = (v.TopCamera, v.TopCameraAudioL);

        Sound(k, "gamjum", GameSounds.PenaltyBuzz);
        Sound(k, "silkyuck", GameSounds.Get(GameSounds.DisqualifiedName));
        Sound(k, "endment2", GameSounds.Get(GameSounds.ChimeName));
        Sound(k, "endment3", GameSounds.FailBuzz);
        Sound(k, "bbic", Synth.Beep("bbic", 1200f, 0.25f));

        SportEngine(k, "EngineSound_Bugatti", "Bugatti");
        SportEngine(k, "EngineSound_Lambor", "New2");
        SportEngine(k, "EngineSound_Ferrari", "Ferrari");
        SportEngine(k, "EngineSound_LaFerrari", "LaFerrari");
        return exam;
    }

    static void Sound(DrivingKitParts k, string name, AudioClip clip)
    {
        var existing = k.Sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>();
        var source = existing ?? k.Sounds.AddChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
    }

    /// <summary>Sixteen looping samples on the engine object, driven by a rear wheel of the car's own family.</summary>
    static void SportEngine(DrivingKitParts k, string objectName, string family)
    {
        var go = k.Car.Transform.Find(objectName)!.GameObject;
        var engine = new EngineSound
        {
            Fly = k.Family(family).Wheels[2],
            gearRatio = [3.2f, 2.2f, 1.6f, 1.25f, 1.0f, 0.85f],
            gearUpRPM = 700,
            gearDownRPM = 320,
        };
        for (int i = 0; i < EngineSound.SampleCount; i++)
        {
            var source = go.AddChild($"Audio{i + 1}").AddComponent<AudioSource>();
            source.Clip = GameSounds.SportEngine(i);
            source.Loop = true;
            source.Volume = 0;
            engine.SetSample(i, source);
        }
        go.Add(engine);
    }
}
