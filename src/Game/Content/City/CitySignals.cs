using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Signals;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// The heads at every junction, from <see cref="CityNetwork.FourArm"/> and <see cref="CityNetwork.Tee"/>: for each
/// arm the vehicle head its drivers see across the junction on their right, the repeater under it where the arm has
/// one, and the walk heads at both ends of its crossing. All are activated together when the scene loads, so the
/// heads of a junction keep their shared plan.
/// </summary>
public sealed class CitySignals
{
    /// <summary>The vehicle head an arm's stop lines read, by junction and arm.</summary>
    public readonly Dictionary<(string, int), Behaviour> Vehicle = new();
    /// <summary>The walk head an arm's crossing volumes read.</summary>
    public readonly Dictionary<(string, int), Behaviour> Walk = new();
    /// <summary>The face of an arm's repeater.</summary>
    public readonly Dictionary<(string, int), MeshRenderer> Repeater = new();

    public const float HeadHeight = 5.6f, RepeaterHeight = 2.6f;

    public static CitySignals Place(GameWorld world, GameObject parent, CityLayout city)
    {
        var signals = new CitySignals();
        var mats = new SignalMaterials();
        var root = parent.AddChild("Signals");
        foreach (var j in city.JunctionsBuilt)
        {
            var group = root.AddChild(j.Name);
            foreach (var arm in j.PresentArms)
            {
                var eq = EquipmentOf(j.Plan, arm.Arm)!;
                var (pole, reach) = PolePlace(j, arm);
                var head = SignalModels.Place(eq.Head.Name, world, group.Transform, V(pole), arm.HeadingIn, mats,
                    height: HeadHeight, armLength: reach);
                head.GameObject.Name = $"{eq.Head.Name}_{arm.Arm}";
                signals.Vehicle[(j.Name, arm.Arm)] = head;
                if (eq.Repeater) signals.Repeater[(j.Name, arm.Arm)] = PlaceRepeater(group, head, pole, arm.HeadingIn);

                // The crossing: the head read by its volumes at the left end (seen driving out), its twin at the right.
                float along = arm.Mouth + ZebraGap + ZebraWidth / 2, across = arm.HalfWidth + 1.2f;
                var leftEnd = arm.OutAt(along, -across);
                var rightEnd = arm.OutAt(along, across);
                float length = Vector2.Distance(leftEnd, rightEnd);
                var walk = SignalModels.Place(eq.Walk.Name, world, group.Transform, V(leftEnd), CityLayout.HeadingOf(leftEnd - rightEnd), mats, crossing: length);
                walk.GameObject.Name = $"{eq.Walk.Name}_{arm.Arm}";
                signals.Walk[(j.Name, arm.Arm)] = walk;
                var twin = SignalModels.Place(eq.WalkTwin.Name, world, group.Transform, V(rightEnd), CityLayout.HeadingOf(rightEnd - leftEnd), mats, crossing: length);
                twin.GameObject.Name = $"{eq.WalkTwin.Name}_{arm.Arm}_twin";
            }
        }
        return signals;
    }

    /// <summary>
    /// Where the pole of an arm's head stands: across the junction on the drivers' right, past the far crossing (at a
    /// T's side road, on the far pavement of the through road), and how far its arm reaches over the lanes.
    /// </summary>
    public static (Vector2 Pole, float Reach) PolePlace(JunctionLayout j, ArmLayout arm)
    {
        var far = j.Arm(Opposite(arm.Arm));
        if (far != null)
        {
            var pole = far.OutAt(far.Stop + 1.5f, far.HalfWidth + 1.0f);
            return (pole, far.HalfWidth - 3.5f);
        }
        // No arm ahead: the through road's far kerb, a little to the right of the side road's axis.
        var through = j.Arm(LeftOf(arm.Arm))!;
        var at = j.Centre - arm.Out * (through.HalfWidth + 1.2f) + arm.RightIn * (arm.HalfWidth * 0.5f);
        return (at, arm.HalfWidth * 0.5f);
    }

    static MeshRenderer PlaceRepeater(GameObject group, Behaviour head, Vector2 pole, float heading)
    {
        var go = group.AddChild("Repeater");
        go.Transform.LocalPosition = V(pole);
        go.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        // A small housing on the pole's road side with the face toward the drivers.
        var body = go.AddChild("RepeaterBody");
        var mb = new MeshBuilder { VertexColor = new Color32(24, 26, 28) };
        mb.AddBox(new Vector3(-0.35f, RepeaterHeight, -0.15f), new Vector3(1.1f, 0.34f, 0.18f));
        body.AddComponent<MeshFilter>().Mesh = mb.ToMesh("RepeaterBody");
        body.Add(new MeshRenderer(new Material(new Color(1, 1, 1), "RepeaterBody")) { IsStatic = true });
        var faceGo = go.AddChild("RepeaterFace");
        var fb = new MeshBuilder();
        fb.AddUprightQuad(new Vector3(-0.35f, RepeaterHeight, -0.245f), 1.0f, 0.28f);
        faceGo.AddComponent<MeshFilter>().Mesh = fb.ToMesh("RepeaterFace");
        var ilban = (SignLightAniILBAN)head;
        var face = faceGo.AddComponent<MeshRenderer>();
        face.Material = SignalRepeater.FaceMaterial(ilban.vPos);
        go.Add(new SignalRepeater { head = ilban, face = face });
        return face;
    }

    static Vector3 V(Vector2 p) => new(p.X, 0, p.Y);
}
