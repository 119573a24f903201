/*
 * Turns a mode button press into a stored mode code and an asynchronous scene load. The press only
 * records the choice in Puvar and the settings; the next tick starts the load routine and marks it
 * as started. The routine then feeds the progress bar frame by frame until the load is done.
 */
using System.Collections;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Flow;

/// <summary>The garage's mode buttons: store the mode, then load the next scene behind a progress bar.</summary>
public sealed class LoadingScreen : Behaviour
{
    public AudioSource? ButtonSound;
    /// <summary>0 idle, 1–5 a mode was chosen, 6 loading started.</summary>
    public int Puvar;
    public GameObject? FadeScreen;
    public Animator? FadeScreenAni;
    public Image? loadingBar2;
    public Image? loadingBar;
    public float loadingTime = 1;

    /// <summary>Mode code stored and scene loaded by each button, 1 to 5.</summary>
    static readonly (int Code, string Scene)[] Modes =
    [
        (ModeCodes.SkillsCourse, SceneNames.MiddleSkills),
        (ModeCodes.RoadTest, SceneNames.MiddleCity),
        (ModeCodes.Garage, SceneNames.Garage),
        (ModeCodes.FreeDriving, SceneNames.MiddleCity),
        (ModeCodes.Highway, SceneNames.MiddleHighway),
    ];

    public void Pu1() => Choose(1);
    public void Pu2() => Choose(2);
    public void Pu3() => Choose(3);
    public void Pu4() => Choose(4);
    public void Pu5() => Choose(5);

    void Choose(int button)
    {
        ButtonSound?.Play();
        Puvar = button;
        FadeScreen?.SetActive(true);
        // Stored before any load begins, since buttons 2 and 4 load the same scene and differ only
        // in this code. Buttons count from 1, the table from 0.
        Settings.SetInt(StoreKeys.SceneCheck, Modes[button - 1].Code);
    }

    protected override void OnFirstTick()
    {
        if (loadingBar != null) loadingBar.FillAmount = 0;
    }

    protected override void OnTick()
    {
        if (Puvar == 3 && loadingBar != null && loadingBar.FillAmount <= 0.85f)
            loadingBar.FillAmount += 1 / loadingTime * Time.DeltaTime;
        if (Puvar is >= 1 and <= 5)
        {
            StartRoutine(LoadRoutine(Modes[Puvar - 1].Scene));
            // Leaves the range 1 to 5, so the following ticks do not start the same load again.
            Puvar = 6;
        }
    }

    IEnumerator LoadRoutine(string scene)
    {
        var load = Scenes.LoadSceneAsync(scene);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (loadingBar2 != null) loadingBar2.FillAmount = load.Progress;
            // The fade animator stays off until progress reaches 0.4, then runs while the rest
            // loads.
            if (load.Progress >= 0.4f && FadeScreenAni != null) FadeScreenAni.Enabled = true;
            yield return null;
        }
    }
}
