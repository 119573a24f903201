using System.Collections;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Timing;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

// The on-screen switches and their interlocks. Every button first clicks; a press that is not allowed only clicks
// (the key then turns everything off).
public sealed partial class GearSwich
{
    static readonly WaitSeconds HalfSecond = new(0.5f);

    void Click() => Button1?.Play();

    /// <summary>Ignition key: starts only with the belt fastened and the exam's permission, otherwise everything goes off.</summary>
    public void keysw()
    {
        Click();
        if (keyswnum == 0 && safeswnum == 1 && keyready == 1)
        {
            HidePointers1To6();
            if (panel != null)
            {
                HideChild(panel, "safebeltL");
                HideChild(panel, "safebeltR");
                HideChild(panel, "safebeltL2");
                HideChild(panel, "safebeltR2");
            }
            SetSprite(keyobject, keyon);
            switch (SaveData2)
            {
                case CarIndex.NewCar2: Invoke(nameof(EngineSoundOn), 3); break;
                case CarIndex.Ferrari: Invoke(nameof(EngineSoundOn2), 3); break;
                case CarIndex.Bugatti: Invoke(nameof(EngineSoundOn3), 3); break;
                case CarIndex.LaFerrari: Invoke(nameof(EngineSoundOn4), 3); break;
            }
            keyswnum = 1;
            if (slider != null) slider.Value = 0;
            carenginAudio?.Play();
        }
        else
        {
            SetSprite(keyobject, keyoff);
            // A sports car's engine sound still due from a key turned on moments ago must not start with the key off.
            CancelInvoke(nameof(EngineSoundOn));
            CancelInvoke(nameof(EngineSoundOn2));
            CancelInvoke(nameof(EngineSoundOn3));
            CancelInvoke(nameof(EngineSoundOn4));
            HideEngineSounds();
            keyswnum = 0;
            if (imt != null) imt.brakePower = 400;
            AllDevicesOff();
        }
    }

    /// <summary>With the key off every switch turns its device off, and the parking brake goes on.</summary>
    void AllDevicesOff()
    {
        sidegearsw();
        lightSW();
        lightupSW();
        wiperSW();
        dangerSW();
        allowlightSW();
        allowlightSW2();
    }

    /// <summary>Switches every device off and applies the parking brake while the engine keeps running (after a penalty).</summary>
    public void DevicesOffEngineKept()
    {
        keyswnum = 0;
        AllDevicesOff();
        keyswnum = 1;
    }

    public void EngineSoundOn() => EngineSound_Lambor?.SetActive(true);
    public void EngineSoundOn2() => EngineSound_Ferrari?.SetActive(true);
    public void EngineSoundOn3() => EngineSound_Bugatti?.SetActive(true);
    public void EngineSoundOn4() => EngineSound_LaFerrari?.SetActive(true);

    void HideEngineSounds()
    {
        EngineSound_Lambor?.SetActive(false);
        EngineSound_Ferrari?.SetActive(false);
        EngineSound_Bugatti?.SetActive(false);
        EngineSound_LaFerrari?.SetActive(false);
    }

    /// <summary>Seat belt. Either way every pending delayed call of the cockpit is cancelled.</summary>
    public void safebeltswf()
    {
        Click();
        if (safebeltsw == 0)
        {
            safebeltsw = 1;
            SetSprite(safeobject, safeon);
            safeswnum = 1;
            if (audiovar == 0)
            {
                safebeltAudio?.Play();
                AudioSkip?.SetActive(false);
            }
            safebeltL2?.SetActive(false);
            safebeltR2?.SetActive(false);
            safebeltL?.SetActive(true);
            safebeltR?.SetActive(true);
            CancelInvoke();
            Invoke(nameof(SafebeltOff), 6);
            RestartAnimation(safebeltLAni);
            RestartAnimation(safebeltRAni);
            HidePointers1To6();
        }
        else
        {
            safebeltL2?.SetActive(true);
            safebeltR2?.SetActive(true);
            safebeltL?.SetActive(false);
            safebeltR?.SetActive(false);
            CancelInvoke();
            Invoke(nameof(SafebeltOff), 6);
            RestartAnimation(safebeltL2Ani);
            RestartAnimation(safebeltR2Ani);
            safebeltsw = 0;
            SetSprite(safeobject, safeoff);
            safeswnum = 0;
        }
    }

    public void SafebeltOff()
    {
        safebeltL?.SetActive(false);
        safebeltR?.SetActive(false);
        safebeltL2?.SetActive(false);
        safebeltR2?.SetActive(false);
    }

    static void RestartAnimation(Engine.Animation.Animator? animator)
    {
        if (animator == null) return;
        animator.Speed = 1;
        animator.Restart();
    }

    /// <summary>Low beam: on only with the key on; pressing it while lit, or with the key off, puts both beams out.</summary>
    public void lightSW()
    {
        Click();
        if (lightsw == 1 || keyswnum == 0)
        {
            Headlights(false, 15);
            lightsw = 0;
            lightupsw = 0;
            SetSprite(lightobject, lightoff);
            lightswnum = 0;
        }
        else
        {
            Headlights(true, 15);
            AimHeadlights(65);
            lightsw = 1;
            lightupsw = 0;
            SetSprite(lightobject, lighton);
            SetSprite(lightupobject, lightupoff);
            lightswnum = 1;
            lightupswnum = 0;
        }
    }

    /// <summary>High beam: the mirror image of <see cref="lightSW"/>, further and aimed higher.</summary>
    public void lightupSW()
    {
        Click();
        if (lightupsw == 1 || keyswnum == 0)
        {
            Headlights(false, 20);
            lightsw = 0;
            lightupsw = 0;
            SetSprite(lightupobject, lightupoff);
            lightupswnum = 0;
        }
        else
        {
            Headlights(true, 20);
            AimHeadlights(50);
            lightupsw = 1;
            lightsw = 0;
            SetSprite(lightupobject, lightupon);
            SetSprite(lightobject, lightoff);
            lightupswnum = 1;
            lightswnum = 0;
        }
    }

    void Headlights(bool on, float range)
    {
        if (headlightR != null) { headlightR.Enabled = on; headlightR.Range = range; }
        if (headlightL != null) { headlightL.Enabled = on; headlightL.Range = range; }
    }

    void AimHeadlights(float pitch)
    {
        SetEuler(headlightRT, pitch, 0, 0);
        SetEuler(headlightLT, pitch, 0, 0);
    }

    /// <summary>Wipers: off from on; on from off only with the key on.</summary>
    public void wiperSW()
    {
        Click();
        if (wipersw2 == 1)
        {
            wiper1?.SetActive(false);
            wiper2?.SetActive(false);
            SetSprite(wiperobject, wiperoff);
            wipersw2 = 0;
            wiperswnum = 1;
        }
        else if (keyswnum == 1)
        {
            wiper1?.SetActive(true);
            wiper2?.SetActive(true);
            SetSprite(wiperobject, wiperon);
            wipersw2 = 1;
            wiperswnum = 1;
        }
    }

    /// <summary>One step of the sweep: the arms' rotation z component rises to 0.9, then falls to 0, at 1.3 per second.</summary>
    public void wiper()
    {
        if (wiper1 == null) return;
        float z = wiper1.Transform.LocalRotation.Z;
        float step = 1.3f * Time.DeltaTime;
        if (wipersw == 0)
        {
            if (z < 0.9f) RaiseWipers(step);
            else wipersw = 1;
        }
        else
        {
            if (z > 0) RaiseWipers(-step);
            else wipersw = 0;
        }
    }

    void RaiseWipers(float dz)
    {
        RaiseZ(wiper1, dz);
        RaiseZ(wiper2, dz);
    }

    static void RaiseZ(GameObject? arm, float dz)
    {
        if (arm == null) return;
        var q = arm.Transform.LocalRotation;
        q.Z += dz;
        // The transform keeps rotations normalised, as the four-component form is written back.
        arm.Transform.LocalRotation = q;
    }

    /// <summary>Left signal. Ignored while the hazard lights are on; switches the right one off.</summary>
    public void allowlightSW()
    {
        Click();
        if (arrowlight1 == 1)
        {
            if (dangerlight == 1) return;
            arrowlight1 = 0;
            StopRoutine(nameof(allowlight));
            SetSprite(arrow1, arrowloff);
            ArrowSound?.Stop();
            LensFL?.SetActive(false);
            LensRL?.SetActive(false);
        }
        else if (dangerlight == 0 && keyswnum == 1)
        {
            ArrowSound?.Play();
            RightSignalOff();
            arrowlight1 = 1;
            StartRoutine(nameof(allowlight));
            SetSprite(arrow1, arrowlon);
            SetSprite(arrow2, arrowroff);
        }
    }

    /// <summary>Right signal: the mirror image of <see cref="allowlightSW"/>.</summary>
    public void allowlightSW2()
    {
        Click();
        if (arrowlight2 == 1)
        {
            if (dangerlight == 1) return;
            arrowlight2 = 0;
            StopRoutine(nameof(allowlight2));
            SetSprite(arrow2, arrowroff);
            ArrowSound?.Stop();
            LensFR?.SetActive(false);
            LensRR?.SetActive(false);
        }
        else if (dangerlight == 0 && keyswnum == 1)
        {
            ArrowSound?.Play();
            LeftSignalOff();
            arrowlight2 = 1;
            StartRoutine(nameof(allowlight2));
            SetSprite(arrow2, arrowron);
            SetSprite(arrow1, arrowloff);
        }
    }

    void LeftSignalOff()
    {
        arrowlight1 = 0;
        StopRoutine(nameof(allowlight));
        LensFL?.SetActive(false);
        LensRL?.SetActive(false);
    }

    void RightSignalOff()
    {
        arrowlight2 = 0;
        StopRoutine(nameof(allowlight2));
        LensFR?.SetActive(false);
        LensRR?.SetActive(false);
    }

    /// <summary>Hazard lights: off when on or with the key off; on, they take over from both turn signals.</summary>
    public void dangerSW()
    {
        Click();
        ArrowSound?.Play();
        if (dangerlight == 1 || keyswnum == 0)
        {
            ArrowSound?.Stop();
            SetSprite(dangerobject, dangeroff);
            dangerlight = 0;
            StopRoutine(nameof(dangerlightF));
            HideAllLamps();
        }
        else
        {
            SetSprite(dangerobject, dangeron);
            arrowlight1 = 0;
            arrowlight2 = 0;
            StopRoutine(nameof(allowlight));
            StopRoutine(nameof(allowlight2));
            HideAllLamps();
            dangerlight = 1;
            StartRoutine(nameof(dangerlightF));
            SetSprite(arrow1, arrowloff);
            SetSprite(arrow2, arrowroff);
        }
    }

    void HideAllLamps()
    {
        LensFL?.SetActive(false);
        LensRL?.SetActive(false);
        LensFR?.SetActive(false);
        LensRR?.SetActive(false);
    }

    // Blink routines, started and stopped by name: lamps on 0.5 s, off 0.5 s, until stopped.
    IEnumerator allowlight()
    {
        while (true)
        {
            LensFL?.SetActive(true);
            LensRL?.SetActive(true);
            yield return HalfSecond;
            LensFL?.SetActive(false);
            LensRL?.SetActive(false);
            yield return HalfSecond;
        }
    }

    IEnumerator allowlight2()
    {
        while (true)
        {
            LensFR?.SetActive(true);
            LensRR?.SetActive(true);
            yield return HalfSecond;
            LensFR?.SetActive(false);
            LensRR?.SetActive(false);
            yield return HalfSecond;
        }
    }

    IEnumerator dangerlightF()
    {
        while (true)
        {
            LensFL?.SetActive(true);
            LensRL?.SetActive(true);
            LensFR?.SetActive(true);
            LensRR?.SetActive(true);
            yield return HalfSecond;
            HideAllLamps();
            yield return HalfSecond;
        }
    }

    /// <summary>Parking brake: released only with the key on; applied whatever the key.</summary>
    public void sidegearsw()
    {
        Click();
        if (sidegearswnum == 0)
        {
            if (keyswnum != 1) return;
            sidegearswnum = 1;
            SetSprite(sidegearobject, sidegearon);
            pointer3?.SetActive(false);
            updategear();
        }
        else
        {
            sidegearswnum = 0;
            SetSprite(sidegearobject, sidegearoff);
            if (imt != null) imt.brakePower = 400;
        }
    }

    /// <summary>Voice-skip button.</summary>
    public void AudioStop()
    {
        Click();
        geartest?.Stop();
        geartest1jong?.Stop();
        junjolight?.Stop();
        start1?.Stop();
        safebeltAudio?.Stop();
        // The skills course shows the button during each of its spoken prompts, so each one must stop.
        engin10sec?.Stop();
        sanglight?.Stop();
        halight?.Stop();
        arrowlightleft?.Stop();
        arrowlight?.Stop();
        arrowlightoff?.Stop();
        wiperson?.Stop();
        wipersoff?.Stop();
        start2?.Stop();
        dolbalend?.Stop();
        AudioSkip?.SetActive(false);
    }

    public void Bangenter() { }

    void HidePointers1To6()
    {
        pointer1?.SetActive(false);
        pointer2?.SetActive(false);
        pointer3?.SetActive(false);
        pointer4?.SetActive(false);
        pointer5?.SetActive(false);
        pointer6?.SetActive(false);
    }

    static void HideChild(GameObject parent, string name) => parent.Transform.Find(name)?.GameObject.SetActive(false);

    static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>Binds each switch image's click to its operation, unless the scene bound that control already.</summary>
    void BindSwitches()
    {
        BindClick(keyobject, keysw);
        BindClick(safeobject, safebeltswf);
        BindClick(lightobject, lightSW);
        BindClick(lightupobject, lightupSW);
        BindClick(wiperobject, wiperSW);
        BindClick(arrow1, allowlightSW);
        BindClick(arrow2, allowlightSW2);
        BindClick(dangerobject, dangerSW);
        BindClick(sidegearobject, sidegearsw);
        BindClick(AudioSkip?.GetComponent<Image>(), AudioStop);
    }

    internal static void BindClick(Graphic? control, Action operation)
    {
        if (control == null) return;
        var go = control.GameObject;
        var button = go.GetComponent<Button>();
        if (button != null)
        {
            if (button.OnClick.ListenerCount == 0) button.OnClick.AddListener(operation);
            return;
        }
        var events = PointerEvents.On(go);
        if (events.PointerClick.ListenerCount == 0) events.PointerClick.AddListener(_ => operation());
    }
}
