using System.Collections;
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Garage;

/// <summary>
/// The main menu's camera tour: the camera eases from one viewpoint to the next, endlessly, with a fade at each
/// arrival; it also shows the licence cards the player has earned.
/// </summary>
public sealed class cameraMoveTest : Behaviour
{
    /// <summary>The tour restarts only while the select button reads this.</summary>
    public const string SelectText = "选择";

    public Label? ButtonText;
    public GameObject?[] ToCamera = [];
    /// <summary>Index of the viewpoint being approached.</summary>
    public int i;
    public float currentLerptime;
    public float LerpTime = 100;
    public float Perc;
    public float Camdistance;
    public GameObject? FadeShowAni;
    /// <summary>1 while an arrival fade shows.</summary>
    public int SWvar;
    public GameObject? Driverlicense1, Driverlicense2;
    public int FreeJuhangvar1, FreeJuhangvar2;

    protected override void OnFirstTick()
    {
        FadeShowAni?.SetActive(false);
        StartRoutine(nameof(CamMove));
        FreeJuhangvar1 = Settings.GetInt(StoreKeys.FreeJuhang1);
        FreeJuhangvar2 = Settings.GetInt(StoreKeys.FreeJuhang2);
        if (FreeJuhangvar1 == 1) Driverlicense1?.SetActive(true);
        if (FreeJuhangvar2 == 1) Driverlicense2?.SetActive(true);
    }

    /// <summary>Each frame the camera covers the fraction <see cref="Perc"/> of what is left, so it starts slowly and speeds up.</summary>
    IEnumerator CamMove()
    {
        while (true)
        {
            var to = Viewpoint();
            if (to != null)
            {
                currentLerptime = MathF.Min(currentLerptime + Time.DeltaTime, LerpTime);
                Perc = currentLerptime / LerpTime;
                var t = Transform;
                var position = t.Position;
                t.Position = position + (to.Transform.Position - position) * Perc;
                var from = t.EulerAngles;
                var goal = to.Transform.EulerAngles;
                t.EulerAngles = new Vector3(LerpAngle(from.X, goal.X, Perc), LerpAngle(from.Y, goal.Y, Perc), LerpAngle(from.Z, goal.Z, Perc));
            }
            yield return null;
        }
    }

    protected override void OnTick()
    {
        // The back key quits only on a phone; here Escape belongs to the garage's exit confirmation.
        var to = Viewpoint();
        if (to == null) return;
        Camdistance = Vector3.Distance(Transform.Position, to.Transform.Position);
        if (Camdistance < 0.15f && SWvar == 0)
        {
            FadeShowAni?.SetActive(true);
            SWvar = 1;
            Invoke(nameof(CamFade), 2);
        }
        if (Camdistance <= 0.1f)
        {
            i = i < ToCamera.Length - 1 ? i + 1 : 0;
            Perc = 0;
            currentLerptime = 0;
        }
    }

    public void CamFade()
    {
        FadeShowAni?.SetActive(false);
        SWvar = 0;
    }

    /// <summary>Bound to the select button: the tour starts again from the first viewpoint.</summary>
    public void startCouR()
    {
        if (ButtonText == null || ButtonText.Text != SelectText) return;
        i = 0;
        Invoke(nameof(StartCoInvo), 1.2f);
    }

    public void StartCoInvo() => StartRoutine(nameof(CamMove));

    GameObject? Viewpoint() => i >= 0 && i < ToCamera.Length ? ToCamera[i] : null;

    /// <summary>From a to b by t (0 to 1) along the shorter way round the circle.</summary>
    static float LerpAngle(float a, float b, float t)
    {
        float delta = EulerMath.Wrap180(b - a);
        return a + delta * Math.Clamp(t, 0, 1);
    }
}
