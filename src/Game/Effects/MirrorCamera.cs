using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Effects;

/// <summary>
/// One camera serving three mirrors in turn: each frame it moves to the next viewpoint and renders into that
/// mirror's texture, so every mirror is refreshed every third frame. A camera aimed at any other texture is left alone.
/// </summary>
public sealed class MirrorCamera : Behaviour
{
    public Camera? Camev;
    public Texture2D? Texturev1, Texturev2, Texturev3;
    public Material? Met1, Met2, Met3;
    public Transform? Position1, Position2, Position3;

    protected override void OnTick()
    {
        if (Camev == null) return;
        var now = Camev.TargetTexture;
        if (now == null) return;
        if (now == Texturev1) Next(Position2, Texturev2);
        else if (now == Texturev2) Next(Position3, Texturev3);
        else if (now == Texturev3) Next(Position1, Texturev1);
    }

    void Next(Transform? at, Texture2D? texture)
    {
        if (at != null) Transform.Position = at.Position;
        Camev!.TargetTexture = texture;
    }
}
