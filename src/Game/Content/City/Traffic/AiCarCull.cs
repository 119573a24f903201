using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>
/// Draws an AI car by its distance to the player: whole near by, without its wheels and indicator lenses further out,
/// not at all beyond <see cref="FarDistance"/> (deep in the haze), so forty cars cost the frame only the few that are
/// close. Each level changes once per crossing of its distance, with a margin so a car on the line does not flicker.
/// </summary>
public sealed class AiCarCull : Behaviour
{
    public Transform? player;
    public GameObject? model, near;

    public const float NearDistance = 45, FarDistance = 160, Margin = 6;

    protected override void OnTick()
    {
        if (player == null) return;
        float d2 = Vector3.DistanceSquared(Transform.Position, player.Position);
        Show(model, d2, FarDistance);
        Show(near, d2, NearDistance);
    }

    static void Show(GameObject? level, float d2, float distance)
    {
        if (level == null) return;
        float edge = level.ActiveSelf ? distance + Margin : distance - Margin;
        bool shown = d2 < edge * edge;
        if (shown != level.ActiveSelf) level.SetActive(shown);
    }
}
