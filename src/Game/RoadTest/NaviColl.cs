using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.RoadTest;

/// <summary>
/// A cue volume before a turn of the road-test route: the examined car driving in sets the navigator's picture set,
/// pops up the distance sign for a few seconds and announces the turn. Cars in free driving pass unheard.
/// </summary>
public sealed class NaviColl : Behaviour
{
    /// <summary>Where the volume stands before the turn (<see cref="NaviDistances"/>): 300, 150 or 10.</summary>
    public int CollN;
    /// <summary>The turn it announces (<see cref="NaviTurns"/>).</summary>
    public int NaviNum;
    /// <summary>The picture set it gives the scorer (<see cref="NaviPictures"/>).</summary>
    public int Navi2;
    public Label? Mtext;
    public Animator? NaviAnim;
    public GameObject? NaviObject2;
    public Image? NaviObject;
    public Sprite? NaviSprite1, NaviSprite2, NaviSprite3, NaviSprite4;
    public SceneJuhang? imt4;

    /// <summary>The sign animator's bool: true pops the sign open, false closes it.</summary>
    public const string OpenParameter = "Open";
    /// <summary>How long the sign stays open, and how long its closing takes before it is hidden.</summary>
    public const float SignSeconds = 4, ClosingSeconds = 1;

    protected override void OnFirstTick() => imt4 ??= SceneRefs.FindComponent<SceneJuhang>(World);

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        if (sj == null || !CheckTags.Has(other, Tags.MainCar)) return;
        sj.Navi2Var = Navi2;

        int distance = NaviDistances.Announced(CollN);
        if (distance != 0)
        {
            sj.NaviDistance = distance;
            NaviObject2?.SetActive(true);
            if (Mtext != null) Mtext.Text = NaviDistances.SignText(distance)!;
            NaviAnim?.SetBool(OpenParameter, true);
            Invoke(nameof(NaviOff), SignSeconds);
        }

        if (NaviNum is < NaviTurns.Left or > NaviTurns.Uturn) return;
        if (NaviObject != null)
            NaviObject.Sprite = NaviNum switch
            {
                NaviTurns.Left => NaviSprite1,
                NaviTurns.Right => NaviSprite2,
                NaviTurns.Straight => NaviSprite3,
                _ => NaviSprite4,
            };
        sj.NaviVar = NaviNum;
        sj.Navi2();
    }

    /// <summary>The sign closes; it is hidden once its closing has played.</summary>
    public void NaviOff()
    {
        NaviAnim?.SetBool(OpenParameter, false);
        Invoke(nameof(NaviOff2), ClosingSeconds);
    }

    public void NaviOff2() => NaviObject2?.SetActive(false);
}
