using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Content.Navigator;

/// <summary>What the navigator's builder made, for the scorer and the cue volumes to be handed.</summary>
public sealed class NavigatorParts
{
    /// <summary>The cockpit's "Navi2": the car shows it in the road test and hides it otherwise, the sign with it.</summary>
    public required GameObject Navigator;
    /// <summary>The picture ("navi2") and its widget.</summary>
    public required GameObject Picture;
    public required RawImage PictureImage;
    /// <summary>The distance sign ("NaviObject2"), its animator, distance text and turn arrow.</summary>
    public required GameObject Sign;
    public required Animator SignAnim;
    public required Label SignText;
    public required Image SignArrow;
    /// <summary>The sign's arrows for turns 1 to 4.</summary>
    public required Sprite[] Arrows;
    /// <summary>The twelve cues in the order of <see cref="NaviVoices.Names"/>.</summary>
    public required AudioSource[] Voices;

    /// <summary>Hands the scorer its picture and cues.</summary>
    public void Wire(SceneJuhang sj)
    {
        ArgumentNullException.ThrowIfNull(sj);
        sj.navi2 = Picture;
        sj.Navi2RawImg = PictureImage;
        NaviVoices.Wire(sj, Voices);
    }

    /// <summary>Hands a cue volume the sign.</summary>
    public void Wire(NaviColl volume)
    {
        ArgumentNullException.ThrowIfNull(volume);
        (volume.Mtext, volume.NaviAnim, volume.NaviObject2, volume.NaviObject) = (SignText, SignAnim, Sign, SignArrow);
        (volume.NaviSprite1, volume.NaviSprite2, volume.NaviSprite3, volume.NaviSprite4) = (Arrows[0], Arrows[1], Arrows[2], Arrows[3]);
    }
}

/// <summary>
/// The road test's navigator on the cockpit canvas: the placeholder "Navi2" gets the picture texture with its six
/// bands (hidden until a turn is announced) and, beside it, the distance sign that pops open for a cue; the twelve
/// voices go under the scene's sounds. Free driving never sees either: the car hides "Navi2" there, and the cues act
/// for the examined car only.
/// </summary>
public static class NavigatorUi
{
    /// <summary>Sign states: closed (the default), popping open, and closing again.</summary>
    public const string Closed = "Closed", Opening = "Open", Closing = "Close";

    /// <summary>The unit under the distance.</summary>
    public const string Metres = "米";

    static readonly Color Ink = new(1, 1, 1);

    public static NavigatorParts Build(CockpitUi ui, GameObject sounds)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var navigator = ui["Navi2"];
        var picture = navigator.Transform.Find("navi2")!.GameObject;
        var raw = picture.GetComponent<RawImage>()!;
        raw.Texture = NavigatorArt.ScreenTexture;
        raw.UvRect = NaviPictures.Band(NaviPictures.CrossStraight);
        picture.SetActive(false);
        // The frame shows with the picture, so an empty navigator is not a dark box on the screen.
        var back = navigator.Transform.Find("NaviBack")?.GameObject;
        if (back != null)
        {
            back.SetActive(false);
            navigator.Add(new ShowWith { target = picture, follower = back });
        }

        // Right of the picture, clear of the wheel below and the instructions above.
        var face = UiFactory.Image(navigator, "NaviObject2", UiLayout.Centered(new Vector2(190, 0), new Vector2(110, 138)), Ink, NavigatorArt.SignFace);
        face.RaycastTarget = false;
        var arrow = UiFactory.Image(face.GameObject, "NaviObject", UiLayout.Centered(new Vector2(0, 26), new Vector2(72, 72)), Ink,
            NavigatorArt.TurnArrow(NaviTurns.Straight));
        arrow.RaycastTarget = false;
        var text = UiFactory.Label(face.GameObject, "Mtext", UiLayout.Centered(new Vector2(-14, -36), new Vector2(64, 40)), "", 32, Ink, TextAnchor.MiddleRight);
        UiFactory.Label(face.GameObject, "MtextUnit", UiLayout.Centered(new Vector2(36, -37), new Vector2(28, 30)), Metres, 22, Ink, TextAnchor.MiddleLeft);

        var anim = face.GameObject.AddComponent<Animator>();
        anim.AddBool(NaviColl.OpenParameter);
        anim.AddState(Closed, new AnimationClip(0.1f).Scale("", (0, Vector3.Zero)));
        anim.AddState(Opening, new AnimationClip(0.35f).Scale("", (0, new Vector3(0.2f, 0.2f, 1)), (0.22f, new Vector3(1.12f, 1.12f, 1)), (0.35f, Vector3.One)));
        anim.AddState(Closing, new AnimationClip(0.5f).Scale("", (0, Vector3.One), (0.5f, new Vector3(0, 0, 1))));
        anim.AddTransition(Animator.AnyState, Opening, NaviColl.OpenParameter, true);
        anim.AddTransition(Opening, Closing, NaviColl.OpenParameter, false);
        face.GameObject.SetActive(false);

        return new NavigatorParts
        {
            Navigator = navigator, Picture = picture, PictureImage = raw, Sign = face.GameObject, SignAnim = anim, SignText = text, SignArrow = arrow,
            Arrows = [.. Enumerable.Range(NaviTurns.Left, 4).Select(NavigatorArt.TurnArrow)],
            Voices = NaviVoices.Attach(sounds),
        };
    }
}

/// <summary>Keeps one object shown exactly while another is.</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? target, follower;

    protected override void OnLateTick()
    {
        if (target == null || follower == null) return;
        bool shown = target.ActiveSelf;
        if (follower.ActiveSelf != shown) follower.SetActive(shown);
    }
}
