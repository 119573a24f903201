using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Content;

/// <summary>
/// Nothing drawn flat on a road stops a car: lines, arrows and marks are paint with no collider, or trigger volumes
/// on a volume layer; a solid is world geometry a tyre can feel (a kerb, a ramp, a wall) or a vehicle.
/// </summary>
public class PaintCollisionTests
{
    /// <summary>Lower than this a solid is paint a car would catch on.</summary>
    const float FlattestSolid = 0.1f;

    static readonly int[] VolumeLayers = [Layers.PlayerVolume, Layers.WheelVolume, Layers.AIVolume];

    [Theory]
    [InlineData(SkillsCourseScene.Name)]
    [InlineData(TestDriveScene.Name)]
    public void Every_collider_on_the_ground_is_a_volume_trigger_or_a_solid_a_tyre_can_feel(string scene)
    {
        var run = GameRun.Scene(scene, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse), (StoreKeys.BtnNum, 9));
        run.Frames(3);
        var wrong = new List<string>();
        foreach (var c in run.World.Objects.Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<Collider>()))
        {
            if (c is WheelCollider) continue;
            int layer = c.GameObject.Layer;
            float height = c.Bounds.Max.Y - c.Bounds.Min.Y;
            if (c.IsTrigger && !VolumeLayers.Contains(layer)) wrong.Add($"{Path(c)}: a trigger on layer {layer}");
            if (!c.IsTrigger && VolumeLayers.Contains(layer)) wrong.Add($"{Path(c)}: a solid on the volume layer {layer}");
            if (!c.IsTrigger && height < FlattestSolid) wrong.Add($"{Path(c)}: a solid {height:F3} m high");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    static string Path(Collider c)
    {
        var path = c.GameObject.Name;
        for (var t = c.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
