namespace DrivingExam.Game.Content.Cockpit;

/// <summary>
/// The one order of a scene's canvases, back to front: whatever is drawn over the world, the cockpit's controls,
/// the instructions, the penalty and result panels, the pause menu, the help, the fades. Every canvas takes its
/// sort order from here; the window draws its key list (F1) in the help's place, under the fades.
/// </summary>
public static class CanvasOrder
{
    public const int World = 0;
    public const int CockpitHud = 5;
    public const int Instructions = 8;
    public const int Panels = 10;
    public const int Pause = 12;
    public const int Help = 14;
    public const int Fades = 16;
}
