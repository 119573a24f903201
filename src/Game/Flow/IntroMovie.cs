using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Flow;

/// <summary>
/// Starts the intro. There is no movie file: the intro is a short sequence the scene draws, which any click,
/// touch or key ends early; <see cref="Finished"/> tells the scene when to move on.
/// </summary>
public sealed class IntroMovie : Behaviour
{
    public string selectedVideo = "intro";
    public GameObject? BeforeIntro;
    /// <summary>How long the drawn sequence runs when nobody skips it.</summary>
    public float duration = 6f;

    public bool Playing { get; private set; }
    public bool Finished { get; private set; }
    float elapsed;

    protected override void OnFirstTick()
    {
        Invoke(nameof(BeforIntro), 0.1f);
        Playing = true;
    }

    void BeforIntro() => BeforeIntro?.SetActive(false);

    protected override void OnTick()
    {
        if (!Playing) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration || Input.TouchCount > 0 || Input.MousePressed || Input.AnyKeyDown)
        {
            Playing = false;
            Finished = true;
        }
    }
}

/// <summary>Shows the intro's first fade and title art at its first tick.</summary>
public sealed class ButtonInvoke_Intro : Behaviour
{
    public GameObject? FirstFade, God1;
    public GameObject? ButtonOK, ButtonOK2;

    protected override void OnFirstTick()
    {
        FirstFade?.SetActive(true);
        God1?.SetActive(true);
    }
}
