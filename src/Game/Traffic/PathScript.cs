using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// A path group's drawing: the nodes are the group's descendants in hierarchy order, a line runs from each node to the
/// next and a small marker stands at every node but the first. It changes nothing the cars do; the drawing is what
/// <see cref="PathDebugView"/> shows.
/// </summary>
public sealed class PathScript : Behaviour
{
    public Color rayColor = new(1, 1, 1);
    public List<GameObject> path = new();

    public const float NodeRadius = 0.3f, LineWidth = 0.25f, Lift = 0.3f;

    /// <summary>Every descendant of <paramref name="group"/> in hierarchy order, the group itself excluded.</summary>
    public static void Descendants(Transform group, List<GameObject> into)
    {
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            into.Add(child.GameObject);
            Descendants(child, into);
        }
    }

    /// <summary>Rebuilds <see cref="path"/> from the descendants and adds the drawing to <paramref name="mb"/> in world space.</summary>
    public void Draw(MeshBuilder mb)
    {
        path.Clear();
        Descendants(Transform, path);
        mb.VertexColor = new Color32((byte)(rayColor.R * 255), (byte)(rayColor.G * 255), (byte)(rayColor.B * 255));
        for (int i = 0; i < path.Count; i++)
        {
            var a = path[i].Transform.Position + new Vector3(0, Lift, 0);
            if (i > 0) mb.AddBox(a, new Vector3(2 * NodeRadius));
            if (i + 1 >= path.Count) continue;
            var b = path[i + 1].Transform.Position + new Vector3(0, Lift, 0);
            var d = b - a;
            float length = d.Length();
            if (length < 1e-3f) continue;
            var yaw = MathF.Atan2(d.X, d.Z);
            mb.AddBox((a + b) / 2, new Vector3(LineWidth, 0.05f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }
}
