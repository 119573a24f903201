using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// A steering wheel drawn in the GUI pass and turned with the mouse. The angle is positive counter-clockwise.
/// <see cref="DireksiyonAndroid"/> is the same wheel turned by a tracked finger.
/// </summary>
public class Direksiyon : Behaviour
{
    public float maksimumDonusAcisi = 500;
    /// <summary>Wheel size in pixels.</summary>
    public float direksiyonEbat = 256;
    /// <summary>Offset of the rotation pivot from the wheel's centre.</summary>
    public Vector2 deltaPivot;
    /// <summary>Return speed, degrees per second.</summary>
    public float direksiyonDuzelmeHizi = 200;
    public Texture2D? direksiyonTexture;
    public float direksiyonEgim;
    public bool direksiyonTutuluyor;
    /// <summary>The wheel's rectangle in GUI coordinates (origin top left).</summary>
    public Rect direksiyonKonum;
    /// <summary>The wheel's centre in screen coordinates (origin bottom left).</summary>
    public Vector2 direksiyonMerkez;
    public float direksiyonEskiEgim;

    // The screen size the rectangle was placed for.
    int placedWidth = -1, placedHeight = -1;

    public float EgimiAl() => direksiyonEgim;

    protected override void OnFirstTick()
    {
        direksiyonTutuluyor = false;
        Place();
        direksiyonEgim = 0;
    }

    /// <summary>The wheel sits at a fixed offset from the screen's bottom right; a resize moves it.</summary>
    void Place()
    {
        int w = World.Screen.Width, h = World.Screen.Height;
        (placedWidth, placedHeight) = (w, h);
        direksiyonKonum = new Rect(w - direksiyonEbat - 900, h - direksiyonEbat - 10, direksiyonEbat, direksiyonEbat);
        direksiyonMerkez = new Vector2(direksiyonKonum.X + direksiyonKonum.Width * 0.5f,
            h - direksiyonKonum.Y - direksiyonKonum.Height * 0.5f);
    }

    /// <summary>Places the wheel again when the screen's size changed since it was placed.</summary>
    protected void KeepPlace()
    {
        if (World.Screen.Width != placedWidth || World.Screen.Height != placedHeight) Place();
    }

    protected override void OnTick()
    {
        KeepPlace();
        var input = Input;
        if (direksiyonTutuluyor)
        {
            TurnTowards(input.MousePosition);
            if (input.MouseReleased) direksiyonTutuluyor = false;
        }
        else
        {
            if (input.MousePressed && InsideWheel(input.MousePosition))
            {
                direksiyonTutuluyor = true;
                direksiyonEskiEgim = SteeringWheel.PointerAngle(input.MousePosition, direksiyonMerkez);
            }
            ReturnToCentre();
        }
    }

    protected override void OnGui()
    {
        KeepPlace();
        var saved = Gui.Matrix;
        Gui.RotateAroundPivot(-direksiyonEgim, direksiyonKonum.Center + deltaPivot);
        Gui.DrawTexture(direksiyonKonum, direksiyonTexture);
        Gui.Matrix = saved;
    }

    /// <summary>Left of (or at) the centre a growing pointer angle turns counter-clockwise, right of it clockwise.</summary>
    protected void TurnTowards(Vector2 p)
    {
        float a = SteeringWheel.PointerAngle(p, direksiyonMerkez);
        if (Vector2.Distance(p, direksiyonMerkez) > 20f)
        {
            if (p.X <= direksiyonMerkez.X) direksiyonEgim += a - direksiyonEskiEgim;
            else direksiyonEgim -= a - direksiyonEskiEgim;
        }
        direksiyonEgim = Math.Clamp(direksiyonEgim, -maksimumDonusAcisi, maksimumDonusAcisi);
        direksiyonEskiEgim = a;
    }

    protected bool InsideWheel(Vector2 screen) =>
        direksiyonKonum.Contains(new Vector2(screen.X, World.Screen.Height - screen.Y));

    protected void ReturnToCentre()
    {
        if (direksiyonEgim == 0) return;
        float step = direksiyonDuzelmeHizi * Time.DeltaTime;
        if (MathF.Abs(direksiyonEgim) > step) direksiyonEgim -= step * MathF.Sign(direksiyonEgim);
        else direksiyonEgim = 0;
    }
}

/// <summary>The GUI steering wheel turned by touch: only the finger that took hold of it turns it.</summary>
public sealed class DireksiyonAndroid : Direksiyon
{
    /// <summary>The finger holding the wheel, -1 for none.</summary>
    public int parmakId = -1;

    protected override void OnTick()
    {
        KeepPlace();
        var touches = Input.Touches;
        if (direksiyonTutuluyor)
        {
            int found = -1;
            for (int i = 0; i < touches.Length; i++)
                if (touches[i].FingerId == parmakId) { found = i; break; }
            // A finger that vanished without ending lets go; turning towards a made-up point would jerk the wheel.
            if (found < 0) { direksiyonTutuluyor = false; return; }
            var t = touches[found];
            TurnTowards(t.Position);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) direksiyonTutuluyor = false;
        }
        else
        {
            for (int i = 0; i < touches.Length; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began || !InsideWheel(t.Position)) continue;
                direksiyonTutuluyor = true;
                direksiyonEskiEgim = SteeringWheel.PointerAngle(t.Position, direksiyonMerkez);
                parmakId = t.FingerId;
            }
            ReturnToCentre();
        }
    }
}
