/*
 * Checks that a canvas hidden while the screen changes size lays out its children for the current
 * size once it is shown, both at the root and under a plain parent object.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Engine.Tests.UI;

public class InactiveCanvasTests
{
    /// <summary>
    /// The last size is 1280 x 720, where the scale is 1 and the expected centre is (1170, 640). A
    /// layout left over from 1920 x 1080 would give (1755, 960) instead, so the frame run at each
    /// size while hidden matters.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canvas_created_inactive_lays_out_corner_anchored_children_when_shown(bool underParent)
    {
        var world = new GameWorld();
        Image image = null!;
        Canvas canvas = null!;
        world.Build(() =>
        {
            var parent = underParent ? world.Create("Canvases").Transform : null;
            canvas = UiFactory.Canvas(world, "Mirrors", 0, parent, active: false);
            image = UiFactory.Image(canvas.GameObject, "SideMirrorR", UiLayout.At(Anchors.TopRight, new Vector2(-110, -80), new Vector2(200, 100)), Color.White);
            return 0;
        });
        // The window settles its size after the scene is built, while this canvas is still hidden.
        world.Screen.SetSize(1920, 1080);
        world.Frames();
        world.Screen.SetSize(1280, 720);
        world.Frames();
        canvas.GameObject.SetActive(true);
        world.Frames();
        Assert.True(world.Ui.TryGetScreenCentre(image.GameObject, out var centre));
        Assert.Equal(new Vector2(1280 - 110, 720 - 80), centre);
    }
}
