using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.UI;

/// <summary>
/// One finger (or the mouse as finger 0) as the UI sees it. The UI system keeps one per finger id and reuses it,
/// so a handler must copy what it wants to keep. Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>The object that received the pointer down (or that would receive the click); null once a drag took over.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object whose drag handler was found at the press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most raycast target under the finger this frame.</summary>
    public GameObject? CurrentTarget { get; internal set; }

    /// <summary>The top-most raycast target under the finger when it went down.</summary>
    public GameObject? PressTarget { get; internal set; }

    public bool IsHeld { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Cleared when a drag starts on another object than the pressed one: then no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Whether a drag waits for the finger to travel the drag threshold; a down handler may clear it
    /// (sliders do, so the handle follows at once).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    internal bool Seen, ReleasedThisFrame, ReleaseCancelled;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

public enum PointerEventKind { Down, Up, Click, BeginDrag, Drag, EndDrag }

/// <summary>
/// A handler that takes part in routing only for some kinds (an event relay with no drag listeners must let
/// drags pass on to a scroll view above it).
/// </summary>
public interface IConditionalPointerHandler
{
    bool Handles(PointerEventKind kind);
}

/// <summary>
/// An event relay: listeners for pointer down, up, click and drag on its object, for components that bind to
/// another object's pointer events (the pedals, the steering wheel). A kind without listeners is passed on up
/// the hierarchy as if the relay were not there.
/// </summary>
public sealed class PointerEvents : Behaviour, IConditionalPointerHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> PointerClick { get; } = new();
    public UiEvent<PointerEventData> BeginDrag { get; } = new();
    public UiEvent<PointerEventData> Drag { get; } = new();
    public UiEvent<PointerEventData> EndDrag { get; } = new();

    /// <summary>The relay on an object, added when it has none.</summary>
    public static PointerEvents On(GameObject target) => target.GetComponent<PointerEvents>() ?? target.AddComponent<PointerEvents>();

    public bool Handles(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => PointerDown.ListenerCount > 0,
        PointerEventKind.Up => PointerUp.ListenerCount > 0,
        PointerEventKind.Click => PointerClick.ListenerCount > 0,
        // A drag is one gesture: whoever listens to any part of it owns all of it.
        _ => BeginDrag.ListenerCount + Drag.ListenerCount + EndDrag.ListenerCount > 0,
    };

    public void OnPointerDown(PointerEventData data) => PointerDown.Invoke(data);
    public void OnPointerUp(PointerEventData data) => PointerUp.Invoke(data);
    public void OnPointerClick(PointerEventData data) => PointerClick.Invoke(data);
    public void OnBeginDrag(PointerEventData data) => BeginDrag.Invoke(data);
    public void OnDrag(PointerEventData data) => Drag.Invoke(data);
    public void OnEndDrag(PointerEventData data) => EndDrag.Invoke(data);
}
