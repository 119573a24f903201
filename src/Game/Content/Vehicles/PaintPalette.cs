using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>
/// The ten paint colours of the colour buttons (garage and driving scenes share them). The garage reads a painted
/// car's colour back from its green channel, so each green value is fixed: 210, 36, 185, 100, 19, 37, 157, 40, 0, 255.
/// </summary>
public static class PaintPalette
{
    public static readonly Color[] Colors =
    [
        Color.FromBytes(214, 210, 204), // pearl silver
        Color.FromBytes(18, 36, 112),   // deep blue
        Color.FromBytes(236, 185, 28),  // sun yellow
        Color.FromBytes(28, 100, 64),   // racing green
        Color.FromBytes(196, 19, 28),   // signal red
        Color.FromBytes(30, 37, 44),    // midnight black
        Color.FromBytes(70, 157, 222),  // sky blue
        Color.FromBytes(108, 40, 140),  // violet
        Color.FromBytes(232, 0, 36),    // race red
        Color.FromBytes(255, 255, 255), // white
    ];

    public static readonly string[] Names = ["珍珠银", "深蓝", "明黄", "赛道绿", "信号红", "午夜黑", "天蓝", "紫罗兰", "赛车红", "纯白"];
}
