using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>A built vehicle model and the parts the set-up and the body extras reach into.</summary>
public sealed class VehicleBody
{
    public required GameObject Root { get; init; }
    public required VehicleSpec Info { get; init; }

    /// <summary>The recolourable paint, shared by the root and its "body" child (and the doors and spoiler where present).</summary>
    public Material? Paint { get; set; }

    /// <summary>The rear-light material whose main texture swaps between idle, brake and reverse.</summary>
    public Material? RearLight { get; set; }

    public Material? FerrariRed { get; set; }
    public Material? FerrariWhite { get; set; }
    public MeshRenderer? FerrariMat { get; set; }
    public MeshRenderer? FerrariMat1 { get; set; }
    public MeshRenderer? FerrariMat2 { get; set; }

    /// <summary>Spoiler animator (Bugatti, LaFerrari) and door animators (Ferrari, LaFerrari).</summary>
    public Animator? Spoiler { get; set; }
    public Animator? DoorL { get; set; }
    public Animator? DoorR { get; set; }

    /// <summary>Rear-light objects switched on for brake and reverse (cars 3, 10, 11), in the controller's field order.</summary>
    public List<GameObject> LightObjects { get; } = new();
}
