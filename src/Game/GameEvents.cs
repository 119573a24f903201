using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game;

/// <summary>The game's own kinds of event-log entry: help texts, panels shown or hidden, penalties booked, the player's collisions.</summary>
public static class GameEvents
{
    public static void Help(this EventLog log, string text) => log.Add("help", ("text", text));

    public static void Panel(this EventLog log, string name, bool shown) => log.Add("panel", ("name", name), ("shown", shown));

    public static void Penalty(this EventLog log, string scorer, int code, string label, string text, int score) =>
        log.Add("penalty", ("scorer", scorer), ("code", code), ("label", label), ("text", text), ("score", score));

    /// <summary>The player's vehicle hit something: the other object's tag, the relative speed in m/s.</summary>
    public static void Collision(this EventLog log, string other, float speed) => log.Add("collision", ("other", other), ("speed", speed));
}
