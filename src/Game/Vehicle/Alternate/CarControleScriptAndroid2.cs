using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Vehicle.Alternate;

/// <summary>
/// Touch driving with its own steering wheel drawn in the GUI pass (turned by the finger that took hold of it), the
/// accelerator and brake pedals bound to its handlers, and the cockpit's key and gear lever. Rear-wheel drive;
/// 80 degrees of wheel give 6 degrees at the road wheels.
/// </summary>
public sealed class CarControleScriptAndroid2 : AlternateCar
{
    public GameObject? backLightObject1, backLightObject2;
    public Light? brakelight1, brakelight2;
    public float MotorInputTouch;
    public int gearRwork;
    public GearSwich? imt2;
    public float maksimumDonusAcisi = 450;
    public float direksiyonEbat = 300;
    public Vector2 deltaPivot;
    public float direksiyonDuzelmeHizi = 200;
    public Texture2D? direksiyonTexture;
    public float direksiyonEgim;
    public bool direksiyonTutuluyor;
    public Rect direksiyonKonum;
    public Vector2 direksiyonMerkez;
    public float direksiyonEskiEgim;
    public int parmakId = -1;

    public CarControleScriptAndroid2()
    {
        maxTorque = 30;
        decellarationSpeed = 200;
        brakePower = 0;
    }

    public float EgimiAl() => direksiyonEgim;

    protected override void OnCreate() => imt2 = FindObjectOfType<GearSwich>();

    protected override void OnFirstTick()
    {
        SetUp();
        int w = World.Screen.Width, h = World.Screen.Height;
        direksiyonKonum = new Rect(w - direksiyonEbat - 950, h - direksiyonEbat - 15, direksiyonEbat, direksiyonEbat);
        direksiyonMerkez = new Vector2(direksiyonKonum.X + direksiyonKonum.Width * 0.5f, h - direksiyonKonum.Y - direksiyonKonum.Height * 0.5f);
        direksiyonEgim = 0;
        direksiyonTutuluyor = false;
    }

    protected override void OnTick()
    {
        Rear(wheelRL, wheelRR, maxTorque * MotorInputTouch * 0.8f, brakePower);
        float steer = direksiyonEgim * -6 / 80;
        if (wheelFL != null) wheelFL.SteerAngle = steer;
        if (wheelFR != null) wheelFR.SteerAngle = steer;
        if (wheelRL != null) spinAngle += wheelRL.Rpm * 6 * Time.DeltaTime;
        TurnVisibleWheels();
        WheelPosition();
        TouchWheel();
    }

    protected override void OnGui()
    {
        var saved = Gui.Matrix;
        Gui.RotateAroundPivot(-direksiyonEgim, direksiyonKonum.Center + deltaPivot);
        Gui.DrawTexture(direksiyonKonum, direksiyonTexture);
        Gui.Matrix = saved;
    }

    // The touch wheel: a finger that begins on it holds it and turns it; let go, it returns to the centre.
    void TouchWheel()
    {
        var touches = Input.Touches;
        if (direksiyonTutuluyor)
        {
            int found = -1;
            for (int i = 0; i < touches.Length; i++)
                if (touches[i].FingerId == parmakId) { found = i; break; }
            if (found < 0) { direksiyonTutuluyor = false; return; }
            var t = touches[found];
            float a = SteeringWheel.PointerAngle(t.Position, direksiyonMerkez);
            if (Vector2.Distance(t.Position, direksiyonMerkez) > 20f)
                direksiyonEgim += t.Position.X <= direksiyonMerkez.X ? a - direksiyonEskiEgim : direksiyonEskiEgim - a;
            direksiyonEgim = Math.Clamp(direksiyonEgim, -maksimumDonusAcisi, maksimumDonusAcisi);
            direksiyonEskiEgim = a;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) direksiyonTutuluyor = false;
            return;
        }
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began || !direksiyonKonum.Contains(new Vector2(t.Position.X, World.Screen.Height - t.Position.Y))) continue;
            direksiyonTutuluyor = true;
            direksiyonEskiEgim = SteeringWheel.PointerAngle(t.Position, direksiyonMerkez);
            parmakId = t.FingerId;
        }
        if (direksiyonEgim == 0) return;
        float step = direksiyonDuzelmeHizi * Time.DeltaTime;
        direksiyonEgim = MathF.Abs(direksiyonEgim) > step ? direksiyonEgim - step * MathF.Sign(direksiyonEgim) : 0;
    }

    public void accelenter() => MotorInputTouch = gearRwork == 0 ? 1 : gearRwork == 1 ? -1 : MotorInputTouch;

    // Let go, the car creeps.
    public void accelexit() => MotorInputTouch = gearRwork == 0 ? 0.3f : gearRwork == 1 ? -0.3f : MotorInputTouch;

    public void brakeenter()
    {
        brakePower = 200;
        if (imt2 == null || imt2.keyswnum != 1) return;
        Lights(brakeLightMaterial, true);
    }

    /// <summary>
    /// The cockpit recomputes the main controller's drive; this car's own brake is released here as well, so lifting
    /// the pedal lets the car creep on again instead of holding it braked until the scene ends.
    /// </summary>
    public void brakeexit()
    {
        imt2?.updategear();
        brakePower = 0;
        Lights(idleLightMaterial, false);
    }

    void Lights(Material? material, bool on)
    {
        foreach (var o in (ReadOnlySpan<GameObject?>)[backLightObject1, backLightObject2])
        {
            var r = o?.GetComponent<MeshRenderer>();
            if (r != null) r.SharedMaterial = material;
        }
        if (brakelight1 != null) brakelight1.Enabled = on;
        if (brakelight2 != null) brakelight2.Enabled = on;
    }
}
