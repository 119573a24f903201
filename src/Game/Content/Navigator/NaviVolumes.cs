using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Content.Navigator;

/// <summary>
/// Builds the navigator's volumes of a plan under one holder, on the layer only the player's car body reaches: the
/// cue volumes "NaviColl{turn}_{distance code}" handed the sign, and "Navi2onoff{turn}", turns counted from 1.
/// </summary>
public static class NaviVolumes
{
    /// <summary>Plans the route's volumes and builds them.</summary>
    public static GameObject Place(GameObject parent, IReadOnlyList<NaviRoutePoint> route, NavigatorParts navigator, SceneJuhang scorer,
        NaviVolumeShape? shape = null) =>
        Build(parent, NaviRoute.Plan(route, shape), navigator, scorer, shape);

    public static GameObject Build(GameObject parent, NaviPlan plan, NavigatorParts navigator, SceneJuhang scorer, NaviVolumeShape? shape = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(navigator);
        ArgumentNullException.ThrowIfNull(scorer);
        var s = shape ?? NaviVolumeShape.Default;
        var holder = parent.AddChild("NaviVolumes");
        // Turns are numbered in route order, whichever of their volumes the plan holds.
        var turnOf = new Dictionary<int, int>();
        foreach (int point in plan.Cues.Select(c => c.Point).Concat(plan.Offs.Select(o => o.Point)).Distinct().Order())
            turnOf[point] = turnOf.Count + 1;
        int TurnNumber(int point) => turnOf[point];

        foreach (var c in plan.Cues)
        {
            var volume = Volume(holder, $"NaviColl{TurnNumber(c.Point)}_{c.CollN}", c.Position, c.Yaw, s)
                .Add(new NaviColl { CollN = c.CollN, NaviNum = c.NaviNum, Navi2 = c.Navi2, imt4 = scorer });
            navigator.Wire(volume);
        }
        foreach (var o in plan.Offs)
            Volume(holder, $"Navi2onoff{TurnNumber(o.Point)}", o.Position, o.Yaw, s).Add(new Navi2onoff { imt4 = scorer });
        return holder;
    }

    static GameObject Volume(GameObject holder, string name, Vector3 ground, float yaw, NaviVolumeShape s)
    {
        var go = holder.AddChild(name);
        go.Layer = Layers.PlayerVolume;
        go.Transform.SetPositionAndRotation(ground + new Vector3(0, s.Height * 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(s.Width, s.Height, s.Depth) });
        return go;
    }
}
