using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using static DrivingExam.Game.RoadTest.NaviPictures;

namespace DrivingExam.Game.RoadTest;

/// <summary>
/// The navigator: cue volumes along the route say which turn comes next and how far it is, the scorer shows its
/// picture and speaks the cue; the volume after the turn hides the picture again. The values last set stay until a
/// volume changes them, so a cue without a distance speaks of the last one.
/// </summary>
public sealed partial class SceneJuhang
{
    /// <summary>The turn announced (<see cref="NaviTurns"/>).</summary>
    public int NaviVar;
    /// <summary>The picture set (<see cref="NaviPictures"/>): 3, 4, or 11 to hide the picture.</summary>
    public int Navi2Var;
    /// <summary>The distance announced (<see cref="NaviDistances"/>): 300, 100 or 10.</summary>
    public int NaviDistance;
    public GameObject? navi2;
    /// <summary>The picture's widget, taken from <see cref="navi2"/> on creation.</summary>
    public RawImage? Navi2RawImg;
    public Rect uvRect1 = Band(CrossRight), uvRect2 = Band(CrossStraight), uvRect3 = Band(CrossLeft),
        uvRect4 = Band(ThreeRight), uvRect5 = Band(ThreeStraight), uvRect6 = Band(ThreeLeft), uvRect7 = Band(Spare);
    public AudioSource? Left_300, Left_100, Left_10, Right_300, Right_100, Right_10,
        Str_300, Str_100, Str_10, Uturn_300, Uturn_100, Uturn_10;

    void TakeNavigator()
    {
        if (navi2 != null) Navi2RawImg = navi2.GetComponent<RawImage>();
    }

    /// <summary>Shows the picture of the announced turn and speaks its cue, or hides the picture (set 11).</summary>
    public void Navi2()
    {
        if (Navi2Var == Hide)
        {
            navi2?.SetActive(false);
            return;
        }
        int band = BandFor(NaviVar, Navi2Var);
        if (band == NoBand) return;
        if (Navi2RawImg != null) Navi2RawImg.UvRect = UvRect(band);
        navi2?.SetActive(true);
        Cue(NaviVar, NaviDistance)?.Play();
    }

    Rect UvRect(int band) => band switch
    {
        CrossRight => uvRect1,
        CrossStraight => uvRect2,
        CrossLeft => uvRect3,
        ThreeRight => uvRect4,
        ThreeStraight => uvRect5,
        ThreeLeft => uvRect6,
        _ => uvRect7,
    };

    /// <summary>The voice of a turn at a distance; none for a distance that is not announced.</summary>
    AudioSource? Cue(int turn, int distance) => (turn, distance) switch
    {
        (NaviTurns.Left, NaviDistances.Far) => Left_300,
        (NaviTurns.Left, NaviDistances.Near) => Left_100,
        (NaviTurns.Left, NaviDistances.AtTurn) => Left_10,
        (NaviTurns.Right, NaviDistances.Far) => Right_300,
        (NaviTurns.Right, NaviDistances.Near) => Right_100,
        (NaviTurns.Right, NaviDistances.AtTurn) => Right_10,
        (NaviTurns.Straight, NaviDistances.Far) => Str_300,
        (NaviTurns.Straight, NaviDistances.Near) => Str_100,
        (NaviTurns.Straight, NaviDistances.AtTurn) => Str_10,
        (NaviTurns.Uturn, NaviDistances.Far) => Uturn_300,
        (NaviTurns.Uturn, NaviDistances.Near) => Uturn_100,
        (NaviTurns.Uturn, NaviDistances.AtTurn) => Uturn_10,
        _ => null,
    };
}
