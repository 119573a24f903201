using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Checks;

static class Instruction
{
    /// <summary>Shows an instruction: the help text, and its animation from the start.</summary>
    public static void Show(GearSwich gs, string text)
    {
        gs.Help(text);
        var ani = gs.HelpTextAni;
        if (ani == null) return;
        ani.Speed = 1;
        ani.Play("0");
    }
}
