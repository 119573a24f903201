/*
 * Builds headless worlds for the UI tests and turns finger gestures into queued input followed by
 * a frame. Down, Move and Up each run one frame after their event, so its effects can be asserted
 * on return; Tap is a Down and an Up and takes two. PressRecorder and DragRecorder are the
 * listening side, noting what the UI sends them.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Engine.Tests.UI;

/// <summary>Small helpers to build a UI scene and play fingers through the frame loop.</summary>
static class UiTestKit
{
    public static GameWorld NewWorld(int width = 1280, int height = 720) =>
        new(new WorldOptions { ScreenWidth = width, ScreenHeight = height });

    public static void Frames(this GameWorld world, int count = 1)
    {
        // The time step is fixed, so a test's result does not depend on how fast the machine runs.
        for (int i = 0; i < count; i++) world.RunFrame(RunController.HeadlessFrameTime);
    }

    public static void Down(this GameWorld world, Vector2 at, int finger = 0)
    {
        world.Input.PointerDown(finger, at);
        world.Frames();
    }

    public static void Move(this GameWorld world, Vector2 to, int finger = 0)
    {
        world.Input.PointerMove(finger, to);
        world.Frames();
    }

    public static void Up(this GameWorld world, Vector2 at, int finger = 0)
    {
        world.Input.PointerUp(finger, at);
        world.Frames();
    }

    public static void Tap(this GameWorld world, Vector2 at, int finger = 0)
    {
        world.Down(at, finger);
        world.Up(at, finger);
    }

    /// <summary>The centre of a UI object on screen, through the same query the script player uses.</summary>
    public static Vector2 CentreOf(this GameWorld world, Component widget)
    {
        // Fails the test with the widget's name when there is no centre, rather than letting a tap
        // go to a default point.
        Assert.True(world.Ui.TryGetScreenCentre(widget.GameObject, out var centre), $"{widget.Name} has no screen centre");
        return centre;
    }
}

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Starts as a private list; tests replace it with a shared one to see the order across several
    /// objects.
    /// </summary>
    public List<string> Journal = new();
    public void OnPointerDown(PointerEventData data) => Journal.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData data) => Journal.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData data) => Journal.Add($"{Name}:click");
}

/// <summary>
/// Kept apart from PressRecorder because taking drags changes routing: an object with drag handlers
/// can claim a drag that would otherwise go to a parent.
/// </summary>
sealed class DragRecorder : PressRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 LastDragPosition;
    public void OnBeginDrag(PointerEventData data) => Journal.Add($"{Name}:begin");
    public void OnDrag(PointerEventData data)
    {
        LastDragPosition = data.Position;
        Journal.Add($"{Name}:drag");
    }
    public void OnEndDrag(PointerEventData data) => Journal.Add($"{Name}:end");
}
