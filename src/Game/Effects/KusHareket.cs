using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Effects;

/// <summary>
/// A bird that flies on at 5 m/s, banking and turning with the steering wheel of "WheelControler" when there is one.
/// Its height is its own (local) height, 0: the flock object it belongs to carries it at flying height.
/// </summary>
public sealed class KusHareket : Behaviour
{
    public Direksiyon? direksiyon;
    public DireksiyonAndroid? direksiyonAndroid;

    protected override void OnFirstTick()
    {
        var wheel = Find("WheelControler");
        if (wheel == null) return;
        // The touch wheel is a kind of wheel too: the plain one is the component that is exactly that.
        foreach (var d in wheel.GetComponents<Direksiyon>())
        {
            if (d is DireksiyonAndroid a) direksiyonAndroid ??= a;
            else direksiyon ??= d;
        }
    }

    protected override void OnTick()
    {
        var t = Transform;
        float? e = direksiyon != null && direksiyon.Enabled ? direksiyon.EgimiAl() : direksiyonAndroid?.EgimiAl();
        if (e is float egim)
        {
            t.EulerAngles = new Vector3(0, t.EulerAngles.Y, egim * 6 / 50);
            t.Rotate(new Vector3(0, -egim / 200, 0));
        }
        t.Translate(Vector3.UnitZ * 5 * Time.DeltaTime);
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, 0, p.Z);
    }
}
