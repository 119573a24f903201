using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Art;

/// <summary>How a car's tail lamp is laid out; each picture is one lamp, the reverse lamp on its inner (right) end.</summary>
public enum LampLayout { Bar, Round, Cluster, Slim }

/// <summary>
/// The tail-lamp pictures of the cars whose rear lights swap textures: idle, brake and reverse for each, named as the
/// vehicle controller's texture fields ("AccentidleLig", "NewCar_1_brakeLig", "reverseLig" …).
/// </summary>
public static class RearLightArt
{
    public const int Width = 128, Height = 64;

    public static readonly (int Car, string Prefix, LampLayout Layout)[] Sets =
    [
        (CarIndex.Accent, "Accent", LampLayout.Cluster),
        (CarIndex.Truck, "Truck", LampLayout.Round),
        (CarIndex.Bus, "Bus", LampLayout.Round),
        (CarIndex.Spark, "Spark", LampLayout.Cluster),
        (CarIndex.Lambor, "Lambor", LampLayout.Slim),
        (CarIndex.NewCar1, "NewCar_1_", LampLayout.Bar),
        (CarIndex.NewCar2, "NewCar_2_", LampLayout.Slim),
        (CarIndex.StandardCar, "", LampLayout.Bar),
        (CarIndex.K9, "K9_", LampLayout.Bar),
    ];

    public static readonly string[] States = ["idle", "brake", "reverse"];

    public static string Name(string prefix, string state) => prefix + state + "Lig";

    static readonly Color Housing = new(0.12f, 0.02f, 0.02f);
    static readonly Color TailDim = new(0.55f, 0.06f, 0.05f);
    static readonly Color TailBright = new(1f, 0.18f, 0.12f);
    static readonly Color ReverseDim = new(0.55f, 0.55f, 0.58f);
    static readonly Color ReverseBright = new(1f, 1f, 0.96f);

    public static Texture2D Draw(string name, LampLayout layout, string state)
    {
        bool brake = state == "brake", reverse = state == "reverse";
        var tail = brake ? TailBright : TailDim;
        var rev = reverse ? ReverseBright : ReverseDim;
        var p = new Painter(Width, Height);
        p.RoundRect(new Vector2(0, 0), new Vector2(Width, Height), 10, Housing);
        switch (layout)
        {
            case LampLayout.Round:
                p.Circle(new(34, 32), 26, tail);
                p.Ring(new(34, 32), 17, 3, tail * 0.75f);
                p.Circle(new(96, 32), 18, rev);
                break;
            case LampLayout.Cluster:
                p.RoundRect(new(6, 6), new(78, 58), 8, tail);
                p.RoundRect(new(84, 6), new(122, 30), 6, rev);
                p.RoundRect(new(84, 36), new(122, 58), 6, new Color(0.8f, 0.42f, 0.08f));
                break;
            case LampLayout.Slim:
                p.RoundRect(new(4, 20), new(88, 44), 10, tail);
                p.RoundRect(new(92, 16), new(124, 48), 8, rev);
                break;
            default:
                p.RoundRect(new(5, 10), new(90, 54), 9, tail);
                p.RoundRect(new(95, 10), new(123, 54), 7, rev);
                break;
        }
        // Lens ribs give the lamp its moulded look, and a halo marks the lit state.
        for (int x = 12; x < Width - 8; x += 10) p.Line(new(x, 8), new(x, Height - 8), 1.2f, new Color(1, 1, 1, 0.08f));
        if (brake) p.RoundRect(new(2, 2), new(Width - 2, Height - 2), 10, new Color(1, 0.3f, 0.2f, 0.18f));
        return p.ToTexture(name);
    }
}
