namespace DrivingExam.Game.Cockpit;

// Stand-in for the penalty panel until the exam half brings the real one: it books the code in the event log and
// freezes the game, as every penalty does. Delete this file when gamjumwin arrives.
public sealed partial class GearSwich
{
    public void gamjumwin(int number)
    {
        Log.Penalty(nameof(GearSwich), number, "", "", 0);
        Time.TimeScale = 0;
    }
}
