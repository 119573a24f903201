using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Effects;

/// <summary>Destroys its object once it has lived <see cref="destroyAfter"/> seconds of game time.</summary>
public sealed class DestroyTimerScript : Behaviour
{
    public float destroyAfter = 4;
    /// <summary>Seconds alive, counted in frame ticks.</summary>
    public float timer;

    protected override void OnTick()
    {
        timer += Time.DeltaTime;
        if (timer >= destroyAfter) Destroy(GameObject);
    }
}
