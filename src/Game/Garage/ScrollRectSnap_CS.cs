using System.Collections;
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Garage;

/// <summary>
/// The stage strip: a row of stage buttons that always comes to rest with one button centred and enlarged, lock
/// icons on the stages not yet reached, and a fade that closes the strip when the centred, reached stage is tapped.
/// A tap on a stage not yet reached shows for a while what opens it. The strip's drag start and end are bound to
/// <see cref="StartDrag"/> and <see cref="EndDrag"/>.
/// </summary>
public sealed class ScrollRectSnap_CS : Behaviour
{
    public const int LastStage = 8;
    static readonly Vector3 Small = Vector3.One, Large = new(1.3f, 1.3f, 1.3f);
    static readonly Vector3 ShrinkFrom = new(1.3f, 1.3f, 1), ShrinkTo = new(1, 1, 1.3f);

    public AudioSource? ButtonSound;
    public GameObject? FullScroll;
    public GameObject? FadeInEnd, FadeOut;
    public GameObject?[] Lock = [];
    public RectTransform? panel;
    public Button?[] bttn = [];
    public RectTransform? center;
    /// <summary>Highest stage reached ("btnnum").</summary>
    public int SaveData;
    public float[] distance = [];
    public bool dragging;
    public int bttnDistance;
    public int minButtonNum, minButtonNum2, minButtonNum3;
    /// <summary>1 while a glide to a tapped stage runs; snapping waits meanwhile.</summary>
    public int buttclickchk;
    /// <summary>The note shown after a tap on a locked stage, its text, and what it says per stage.</summary>
    public GameObject? LockHint;
    public Label? LockHintText;
    public string[] LockedMessages = [];
    /// <summary>Seconds the note about a locked stage stays.</summary>
    public const float LockHintSeconds = 3;

    /// <summary>True from the tap that opens a stage until the strip is gone; the strip takes no further tap meanwhile.</summary>
    public bool Closing { get; private set; }

    protected override void OnFirstTick()
    {
        SaveData = Settings.GetInt(StoreKeys.BtnNum);
        for (int k = 0; k <= Math.Min(SaveData, LastStage) && k < Lock.Length; k++) Lock[k]?.SetActive(false);

        distance = new float[bttn.Length];
        if (bttn.Length > 1 && bttn[0] != null && bttn[1] != null)
            bttnDistance = (int)MathF.Abs(Anchored(bttn[1]!).X - Anchored(bttn[0]!).X);

        if (SaveData != 0)
        {
            buttclickchk = 1;
            // Past the last stage the strip rests on the last button rather than beyond the row.
            StartRoutine(Glide(Math.Min(SaveData, bttn.Length - 1)));
            StartScaling();
        }
    }

    protected override void OnTick()
    {
        if (bttn.Length == 0 || center == null || panel == null) return;
        float cx = center.Transform.Position.X;
        float best = float.PositiveInfinity;
        for (int k = 0; k < bttn.Length; k++)
        {
            var b = bttn[k];
            if (b == null) continue;
            distance[k] = MathF.Abs(cx - b.Transform.Position.X);
            // Ties go to the higher index.
            if (distance[k] <= best)
            {
                best = distance[k];
                minButtonNum = k;
            }
        }

        if (!dragging && buttclickchk == 0)
        {
            var at = panel.AnchoredPosition;
            float target = -minButtonNum * bttnDistance;
            at.X += (target - at.X) * MathF.Min(1, Time.DeltaTime * 20);
            panel.AnchoredPosition = at;
        }

        if (minButtonNum != minButtonNum2)
        {
            minButtonNum3 = minButtonNum2;
            StartScaling();
        }
        minButtonNum2 = minButtonNum;
    }

    public void StartDrag() => dragging = true;

    public void EndDrag() => dragging = false;

    /// <summary>Stage button <paramref name="butnum"/>: glide it to the centre; opens the stage when it already is centred and reached.</summary>
    public void buttonclick(int butnum)
    {
        if (Closing) return;
        ButtonSound?.Play();
        buttclickchk = 1;
        StartRoutine(Glide(butnum));
        SaveData = Settings.GetInt(StoreKeys.BtnNum);
        if (butnum > SaveData) ShowLocked(butnum);
        else if (butnum == minButtonNum)
        {
            Closing = true;
            HideLockHint();
            FadeInEnd?.SetActive(true);
            FadeOut?.SetActive(false);
            Invoke(nameof(ScrollOff), 1);
        }
    }

    void ShowLocked(int stage)
    {
        if (LockHint == null || stage < 0 || stage >= LockedMessages.Length) return;
        if (LockHintText != null) LockHintText.Text = LockedMessages[stage];
        LockHint.SetActive(true);
        CancelInvoke(nameof(HideLockHint));
        Invoke(nameof(HideLockHint), LockHintSeconds);
    }

    public void HideLockHint() => LockHint?.SetActive(false);

    public void ScrollOff()
    {
        Closing = false;
        FadeInEnd?.SetActive(false);
        FullScroll?.SetActive(false);
        FadeOut?.SetActive(true);
    }

    // Each scaling routine keeps the button it started on, so a fast swipe past several stages leaves none half-sized.
    void StartScaling()
    {
        StartRoutine(Scale(Button(minButtonNum), Small, Large));
        StartRoutine(Scale(Button(minButtonNum3), ShrinkFrom, ShrinkTo));
    }

    IEnumerator Scale(Button? button, Vector3 from, Vector3 to)
    {
        float t = 0;
        while (t <= 1)
        {
            if (button != null) button.Transform.LocalScale = Vector3.Lerp(from, to, t);
            t += Time.DeltaTime * 5;
            yield return null;
        }
    }

    IEnumerator Glide(int n)
    {
        float target = -n * bttnDistance;
        float t = 0;
        while (t <= 1)
        {
            if (panel != null)
            {
                var at = panel.AnchoredPosition;
                at.X += (target - at.X) * t;
                panel.AnchoredPosition = at;
            }
            t += Time.DeltaTime * 1.5f;
            yield return null;
        }
        buttclickchk = 0;
    }

    Button? Button(int k) => k >= 0 && k < bttn.Length ? bttn[k] : null;

    static Vector2 Anchored(Button b) => b.GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
}
