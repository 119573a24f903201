using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.Signals;

/// <summary>
/// Places signal heads with their models and wires the head component to its lamp objects, faces and pedestrian.
/// A head's root stands at the foot of its pole, named after its class, and faces along −Z of its yaw: a vehicle
/// head is seen by traffic travelling along +Z toward it, a walk head by pedestrians crossing toward it from −Z.
/// Lamp objects are children named as the head's fields ("Ilban_G", "HidenSignDown" …); heads that draw their
/// face with a texture carry the face renderer on the root itself.
/// </summary>
public static partial class SignalModels
{
    public const float DefaultHeadHeight = 5.2f;
    public const float DefaultArmLength = 2.8f;

    const float Pitch = 0.38f, Margin = 0.04f, HousingHeight = 0.40f, HousingDepth = 0.26f, LensRadius = 0.145f;

    static readonly Color32 Steel = new(150, 156, 162);
    static readonly Color32 Dark = new(22, 24, 27);
    static readonly Color32 LensGround = new(12, 12, 14);

    enum Lens { Red, Amber, Arrow, Green }

    // Lens order as the driver sees it, left to right.
    static readonly Lens[] FourLens = [Lens.Red, Lens.Amber, Lens.Arrow, Lens.Green];
    static readonly Lens[] RedAmberArrow = [Lens.Red, Lens.Amber, Lens.Arrow];
    static readonly Lens[] RedAmberGreen = [Lens.Red, Lens.Amber, Lens.Green];

    /// <summary>
    /// Places a vehicle head of class <typeparamref name="T"/> (one of the six) on a pole at <paramref name="position"/>,
    /// its housing hanging from an arm <paramref name="armLength"/> to the driver's left at <paramref name="height"/>.
    /// <paramref name="vPos"/> overrides the starting code of the heads that keep theirs (defaults: 0.21 for
    /// <see cref="SignLightAniILBAN"/>, 0.78 for the <c>DONGSI</c> heads); the lamps start as activation will set them.
    /// </summary>
    public static T PlaceVehicleHead<T>(GameWorld world, Transform? parent, Vector3 position, float yaw, SignalMaterials mats,
        float? vPos = null, float armLength = DefaultArmLength, float height = DefaultHeadHeight, bool active = true)
        where T : Behaviour, new()
    {
        var head = new T();
        if (head is not (SignLightAniILBAN or SignLightAniDONGSI1 or SignLightAniDONGSI2 or SignLightAniDONGSI_Ginung
            or SignLightAni_3Way_L or SignLightAni_3Way_L2))
            throw new ArgumentException($"{typeof(T).Name} is not a vehicle signal head", nameof(T));

        var root = Root(world, parent, typeof(T).Name, position, yaw, active);
        var at = new Vector3(-armLength, height, 0);
        switch (head)
        {
            case SignLightAniILBAN h:
                Frame(root, mats, at, FourLens, dimLenses: true);
                h.Ilban_R = Lamp(root, mats, at, FourLens, "Ilban_R", Lens.Red);
                h.Ilban_Y = Lamp(root, mats, at, FourLens, "Ilban_Y", Lens.Amber);
                h.Ilban_R_Left = Lamp(root, mats, at, FourLens, "Ilban_R_Left", Lens.Red, Lens.Arrow);
                h.Ilban_G = Lamp(root, mats, at, FourLens, "Ilban_G", Lens.Green);
                h.Ilban_R_Y = Lamp(root, mats, at, FourLens, "Ilban_R_Y", Lens.Amber);
                h.vPos = vPos ?? PhaseCodes.IlbanGreen;
                h.Ilban_G.SetActive(true);
                break;
            case SignLightAniDONGSI1 h:
                Frame(root, mats, at, FourLens, dimLenses: true);
                (h.Ilban_R, h.Ilban_Y, h.Dongsi_Left_G) = DongsiLamps(root, mats, at);
                h.vPos = vPos ?? PhaseCodes.DongsiRed;
                break;
            case SignLightAniDONGSI2 h:
                Frame(root, mats, at, FourLens, dimLenses: true);
                (h.Ilban_R, h.Ilban_Y, h.Dongsi_Left_G) = DongsiLamps(root, mats, at);
                h.vPos = vPos ?? PhaseCodes.DongsiRed;
                break;
            case SignLightAniDONGSI_Ginung h:
                Frame(root, mats, at, FourLens, dimLenses: false);
                h.vPos = vPos ?? PhaseCodes.DongsiRed;
                Face(root, at + new Vector3(0, 0, -HousingDepth * 0.5f - 0.004f), Width(FourLens), HousingHeight,
                    own: SignalMaterials.GinungFace(h.vPos), shared: null);
                break;
            case SignLightAni_3Way_L h:
                Frame(root, mats, at, RedAmberArrow, dimLenses: true);
                h.HidenSignLeft_R_Left = Lamp(root, mats, at, RedAmberArrow, "HidenSignLeft_R_Left", Lens.Red, Lens.Arrow);
                h.HidenSignLeft_Y = Lamp(root, mats, at, RedAmberArrow, "HidenSignLeft_Y", Lens.Amber);
                h.HidenSignLeft_R = Lamp(root, mats, at, RedAmberArrow, "HidenSignLeft_R", Lens.Red);
                h.HidenSignLeft_R_Left.SetActive(true);
                break;
            case SignLightAni_3Way_L2 h:
                Frame(root, mats, at, RedAmberGreen, dimLenses: true);
                h.HidenSignLeft_R = Lamp(root, mats, at, RedAmberGreen, "HidenSignLeft_R", Lens.Red);
                h.HidenSignLeft_Y = Lamp(root, mats, at, RedAmberGreen, "HidenSignLeft_Y", Lens.Amber);
                h.HidenSignLeft_G = Lamp(root, mats, at, RedAmberGreen, "HidenSignLeft_G", Lens.Green);
                h.HidenSignLeft_R.SetActive(true);
                break;
        }
        root.Add(head);
        return head;
    }

    static (GameObject R, GameObject Y, GameObject LeftG) DongsiLamps(GameObject root, SignalMaterials mats, Vector3 at)
    {
        var r = Lamp(root, mats, at, FourLens, "Ilban_R", Lens.Red);
        var y = Lamp(root, mats, at, FourLens, "Ilban_Y", Lens.Amber);
        var g = Lamp(root, mats, at, FourLens, "Dongsi_Left_G", Lens.Arrow, Lens.Green);
        r.SetActive(true);
        return (r, y, g);
    }

    static GameObject Root(GameWorld world, Transform? parent, string name, Vector3 position, float yaw, bool active)
    {
        var root = world.Create(name, parent, active);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return root;
    }

    static float Width(Lens[] lenses) => lenses.Length * Pitch + 2 * Margin;

    static Vector3 LensCentre(Vector3 housing, Lens[] lenses, int i, float z) =>
        new(housing.X - Width(lenses) * 0.5f + Margin + Pitch * (i + 0.5f), housing.Y, z);

    /// <summary>Pole, arm, housing, visors and (unless a face texture covers them) the unlit lenses: one static mesh.</summary>
    static void Frame(GameObject root, SignalMaterials mats, Vector3 housing, Lens[] lenses, bool dimLenses)
    {
        var b = new MeshBuilder();
        float w = Width(lenses), face = housing.Z - HousingDepth * 0.5f;
        float poleTop = housing.Y + HousingHeight * 0.5f + 0.25f;
        b.VertexColor = Steel;
        b.AddCylinder(new Vector3(0, 0.15f, 0), 0.22f, 0.3f, 16);
        b.AddCylinder(new Vector3(0, poleTop * 0.5f, 0), 0.1f, poleTop, 14);
        float armFrom = 0, armTo = housing.X - w * 0.5f + 0.15f;
        float armY = housing.Y + HousingHeight * 0.5f + 0.12f;
        if (armTo < armFrom - 0.05f)
        {
            b.AddCylinder(new Vector3((armFrom + armTo) * 0.5f, armY, 0), 0.065f, armFrom - armTo, 12,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
            b.AddBox(new Vector3(housing.X + w * 0.3f, armY - 0.07f, 0), new Vector3(0.06f, 0.14f, 0.06f));
            b.AddBox(new Vector3(housing.X - w * 0.3f, armY - 0.07f, 0), new Vector3(0.06f, 0.14f, 0.06f));
        }
        b.VertexColor = Dark;
        b.AddBox(housing, new Vector3(w, HousingHeight, HousingDepth));
        for (int i = 0; i < lenses.Length; i++)
        {
            var c = LensCentre(housing, lenses, i, face);
            // A hood over each lens keeps the sun off it, as on the real thing.
            b.AddBox(c + new Vector3(0, LensRadius + 0.03f, -0.08f), new Vector3(Pitch * 0.8f, 0.02f, 0.16f));
            if (!dimLenses) continue;
            switch (lenses[i])
            {
                case Lens.Arrow:
                    b.VertexColor = LensGround;
                    SignalMesh.Disc(b, c + new Vector3(0, 0, -0.002f), LensRadius);
                    b.VertexColor = SignalArt.GreenDim;
                    SignalMesh.LeftArrow(b, c + new Vector3(0, 0, -0.004f), LensRadius * 0.85f);
                    break;
                default:
                    b.VertexColor = Dim(lenses[i]);
                    SignalMesh.Disc(b, c + new Vector3(0, 0, -0.002f), LensRadius);
                    break;
            }
            b.VertexColor = Dark;
        }
        var body = root.AddChild("Body");
        body.AddComponent<MeshFilter>().Mesh = b.ToMesh(root.Name + "_Body");
        body.Add(new MeshRenderer(mats.Body) { IsStatic = true });
    }

    static Color Dim(Lens lens) => lens switch
    {
        Lens.Red => SignalArt.RedDim,
        Lens.Amber => SignalArt.AmberDim,
        _ => SignalArt.GreenDim,
    };

    static Color Lit(Lens lens) => lens switch
    {
        Lens.Red => SignalArt.RedLit,
        Lens.Amber => SignalArt.AmberLit,
        _ => SignalArt.GreenLit,
    };

    /// <summary>A lamp object: the lit versions of the named lenses in front of the dark ones, inactive.</summary>
    static GameObject Lamp(GameObject root, SignalMaterials mats, Vector3 housing, Lens[] lenses, string name, params Lens[] lit)
    {
        var b = new MeshBuilder();
        float face = housing.Z - HousingDepth * 0.5f;
        foreach (var lens in lit)
        {
            var c = LensCentre(housing, lenses, Array.IndexOf(lenses, lens), face - 0.012f);
            if (lens == Lens.Arrow)
            {
                b.VertexColor = LensGround;
                SignalMesh.Disc(b, c, LensRadius * 1.02f);
                b.VertexColor = SignalArt.GreenLit;
                SignalMesh.LeftArrow(b, c + new Vector3(0, 0, -0.003f), LensRadius * 0.85f);
                continue;
            }
            b.VertexColor = Lit(lens);
            SignalMesh.Disc(b, c, LensRadius * 1.02f);
            // A paler hot spot off centre reads as a glowing lens from a distance.
            b.VertexColor = Color.Lerp(Lit(lens), new Color(1, 1, 1), 0.45f);
            SignalMesh.Disc(b, c + new Vector3(-LensRadius * 0.18f, LensRadius * 0.18f, -0.003f), LensRadius * 0.45f, 14);
        }
        var lamp = root.AddChild(name, active: false);
        lamp.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        lamp.Add(new MeshRenderer(mats.Lamp));
        return lamp;
    }

    /// <summary>
    /// The root's own face renderer: a quad with either its own material (<paramref name="own"/>) or a material shared
    /// with other faces (<paramref name="shared"/>).
    /// </summary>
    static MeshRenderer Face(GameObject root, Vector3 centre, float width, float height, Material? own, Material? shared)
    {
        var b = new MeshBuilder();
        SignalMesh.Quad(b, centre, width, height);
        root.AddComponent<MeshFilter>().Mesh = b.ToMesh(root.Name + "_Face");
        var r = root.AddComponent<MeshRenderer>();
        if (own != null) r.Material = own;
        else r.SharedMaterial = shared;
        return r;
    }
}
