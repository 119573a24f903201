using System.Numerics;

namespace DrivingExam.Engine.Input;

/// <summary>
/// A device with no accelerometer (a desktop) still has a tilt: the steering input leans a virtual device held
/// upright like a wheel. It leans toward the input's side at <see cref="LeanRate"/>, up to <see cref="MaxLean"/> at
/// full input, and comes back upright at <see cref="CentreRate"/> once let go; an analogue stick leans it part way.
/// </summary>
public sealed class VirtualTilt
{
    /// <summary>Lean at full input, degrees.</summary>
    public float MaxLean = 60;
    /// <summary>Degrees per second toward a lean and back upright.</summary>
    public float LeanRate = 60, CentreRate = 120;

    /// <summary>Present lean in degrees, positive to the right.</summary>
    public float Lean { get; private set; }

    /// <summary>Moves the lean toward <paramref name="steer"/> (-1 to 1) over <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float steer, float dt)
    {
        float target = Math.Clamp(steer, -1, 1) * MaxLean;
        // Back toward upright (or past it to the other side) goes at the centring rate.
        bool centring = MathF.Abs(target) < MathF.Abs(Lean) || MathF.Sign(target) != MathF.Sign(Lean);
        float step = (centring ? CentreRate : LeanRate) * dt;
        float d = target - Lean;
        Lean = MathF.Abs(d) <= step ? target : Lean + step * MathF.Sign(d);
    }

    public void Reset() => Lean = 0;

    /// <summary>Gravity as the leaning device measures it (x right, y up): (sin lean, -cos lean, 0).</summary>
    public Vector3 Gravity
    {
        get
        {
            float r = Lean * (MathF.PI / 180);
            return new Vector3(MathF.Sin(r), -MathF.Cos(r), 0);
        }
    }
}
