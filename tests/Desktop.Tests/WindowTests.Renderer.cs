using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using EColor = DrivingExam.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace DrivingExam.Desktop.Tests;

/// <summary>What the renderer's shortcuts must not change: which lights reach what, fresh mirrors, cleared windows.</summary>
public partial class WindowTests
{
    static Light AddPointLight(GameWorld world, Vector3 at, EColor color, float range)
    {
        var go = world.Create("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = 3;
        l.Range = range;
        return l;
    }

    [WindowFact]
    public void EachBoxIsLitOnlyByTheLampThatReachesIt()
    {
        // Two grey boxes; a red lamp reaches only the left one, a blue lamp only the right one. The right box's draw
        // carries just the second light of the pass, so it must receive that one and not the first.
        RColor left = default, right = default, leftDark = default, rightDark = default;
        for (int withLamps = 0; withLamps < 2; withLamps++)
        {
            var (pic, world, _) = WindowRun.Capture(world =>
            {
                AddSun(world);
                AddCamera(world, new Vector3(0, 0, -8), Vector3.Zero);
                AddMesh(world, "Left", MeshBuilder.Cube(), EColor.Gray, new Vector3(-3, 0, 0));
                AddMesh(world, "Right", MeshBuilder.Cube(), EColor.Gray, new Vector3(3, 0, 0));
                if (withLamps == 1)
                {
                    AddPointLight(world, new Vector3(-3, 0, -1.2f), EColor.Red, 2);
                    AddPointLight(world, new Vector3(3, 0, -1.2f), EColor.Blue, 2);
                }
            });
            Assert.Empty(world.Log.OfKind("error"));
            // The boxes' front faces project to about x = 406 and x = 874.
            if (withLamps == 1) (left, right) = (pic[406, 360], pic[874, 360]);
            else (leftDark, rightDark) = (pic[406, 360], pic[874, 360]);
        }
        Assert.True(left.R > leftDark.R + 40, $"red lamp did not light the left box: {leftDark} → {left}");
        Assert.True(Math.Abs(left.B - leftDark.B) < 6, $"the blue lamp reached the left box: {leftDark} → {left}");
        Assert.True(right.B > rightDark.B + 40, $"blue lamp did not light the right box: {rightDark} → {right}");
        Assert.True(Math.Abs(right.R - rightDark.R) < 6, $"the red lamp reached the right box: {rightDark} → {right}");
    }

    [WindowTheory]
    [InlineData(160, 80, false)]  // a small picture may keep last frame's image every other frame
    [InlineData(640, 360, true)]  // a large one refreshes every frame
    public void MirrorPictureFollowsWhatIsBehind(int width, int height, bool everyFrame)
    {
        const int frames = 14;
        Camera? mirror = null;
        var (pic, world, _) = WindowRun.Capture(world =>
        {
            AddSun(world);
            AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
            var box = AddMesh(world, "Behind", MeshBuilder.Box(4, 4, 1), EColor.Red, new Vector3(100, 0, 0));
            box.GameObject.AddComponent<TurnGreen>();
            var target = Texture2D.RenderTarget(128, 64, "MirrorTarget");
            var go = world.Create("Mirror");
            go.Transform.Position = new Vector3(100, 0, -4);
            go.Transform.LookAt(new Vector3(100, 0, 0));
            mirror = go.AddComponent<Camera>();
            mirror.TargetTexture = target;
            mirror.BackgroundColor = EColor.Black;
            var canvas = UiFactory.Canvas(world, "Canvas");
            UiFactory.RawImage(canvas.GameObject, "MirrorImage", UiLayout.At(Anchors.TopLeft, new Vector2(width / 2f, -height / 2f), new Vector2(width, height)), target);
        }, frames);
        Assert.Empty(world.Log.OfKind("error"));
        // The box turned green half way; the picture shown at the end must have caught up.
        var centre = pic[width / 2, height / 2];
        Assert.True(IsGreen(centre), $"mirror picture {centre} does not show the box's new colour");
        // Frames run, plus the redraw that saves the screenshot.
        if (everyFrame) Assert.Equal(frames + 1, mirror!.FramesDrawn);
        else Assert.InRange(mirror!.FramesDrawn, (frames + 1) / 2, frames + 1);
    }

    /// <summary>Turns its renderer's material green after a few frames.</summary>
    public sealed class TurnGreen : Behaviour
    {
        int frames;

        protected override void OnTick()
        {
            if (++frames == 7) GetComponent<MeshRenderer>()!.SharedMaterial = new Material(EColor.Green, "Green");
        }
    }

    [WindowFact]
    public void WindowOutsideAPartialCameraIsClearedToBlack()
    {
        var (pic, _, _) = WindowRun.Capture(world =>
        {
            AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero).Rect = new ViewRect(0, 0, 0.5f, 1);
        });
        Assert.True(IsBackground(pic[320, 360]), $"camera half {pic[320, 360]} is not the background");
        var outside = pic[960, 360];
        Assert.True(outside.R < 8 && outside.G < 8 && outside.B < 8, $"the rest of the window {outside} is not black");
    }
}
