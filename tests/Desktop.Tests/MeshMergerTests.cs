/*
 * Takes one MeshMerger through boxes, a cylinder and a clear, checking Flat after each step; the
 * steps share the merger, so their order matters.
 */
using System.Numerics;
using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Desktop.Tests;

/// <summary>Merging, headless: a batch may take the sun per vertex only when every face is flat.</summary>
public class MeshMergerTests
{
    [Fact]
    public void BoxesAreFlatAndASmoothCylinderIsNot()
    {
        var merger = new MeshMerger();
        merger.Append(MeshBuilder.Cube(), 0, Matrix4x4.CreateScale(3, 1, 2) * Matrix4x4.CreateRotationY(0.4f), Color.White);
        merger.Append(MeshBuilder.Box(1, 2, 3), 0, Matrix4x4.CreateTranslation(5, 0, 0), Color.Red);
        Assert.True(merger.Flat);

        merger.Append(MeshBuilder.Cylinder(0.5f, 1f, 12), 0, Matrix4x4.Identity, Color.Gray);
        Assert.False(merger.Flat, "a cylinder's side shares normals that differ across each face");

        // Flat must come back here, or one smooth mesh would keep later batches from counting as
        // flat.
        merger.Clear();
        Assert.True(merger.Flat);
    }
}
