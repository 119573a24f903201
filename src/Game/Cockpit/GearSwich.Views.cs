/*
 * Steps the driver's view one stage per press by switching cameras, audio listeners, canvases, the
 * back mirror and the car interior together. The press handler branches on the stored position,
 * sets up that view in full and then stores the position of the following one. Both chase views
 * share one camera and one setup method, while the top and cockpit views are set up inline. Each
 * view also turns off what the other views turned on, so a new view must be added to every branch.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

// The camera button's cycle: chase view from behind, from the front, top view, cockpit view.
public sealed partial class GearSwich
{
    /// <summary>The chase camera.</summary>
    public CarCameraScript? imt7;
    /// <summary>Position in the view cycle, 0 to 3; the next press shows this view.</summary>
    public int SWCameraV = 1;
    public GameObject? GOTopCamera;
    public Camera? TopCamera;
    public AudioListener? TopCameraAudioL;
    /// <summary>Cockpit interiors, one per family of cars.</summary>
    public GameObject? InsideView, InsideViewSuperCar, InsideViewK9, InsideViewFerrari, InsideViewBugatti;

    /// <summary>
    /// These values are the case labels for SWCameraV. From its starting value of 1, successive
    /// presses show front, top, cockpit and behind, storing 2, 3, 0 and 1.
    /// </summary>
    public const int ViewBehind = 0, ViewFront = 1, ViewTop = 2, ViewCockpit = 3;

    public void SWCamera()
    {
        // Returning before the click keeps the press silent and leaves the cycle where it was.
        if (PanelShown) return;
        Click();
        switch (SWCameraV)
        {
            case ViewBehind:
                ChaseView(lookFromFront: false);
                SWCameraV = ViewFront;
                break;
            case ViewFront:
                ChaseView(lookFromFront: true);
                SWCameraV = ViewTop;
                break;
            case ViewTop:
                // Clears the 1 left by the front view.
                if (imt7 != null) imt7.CameraSWv = 0;
                SetCamera(TopCamera, TopCameraAudioL, true);
                GOTopCamera?.SetActive(true);
                BackMirror(false);
                GOUpCamera?.SetActive(false);
                SetCamera(UpCamera, UpCameraAudioL, false);
                SetCamera(DownCamera, DownCameraAudioL, false);
                CanvasUP?.SetActive(false);
                CanvasDOWN?.SetActive(false);
                ShowInterior(false);
                SWCameraV = ViewCockpit;
                break;
            case ViewCockpit:
                if (imt7 != null) imt7.CameraSWv = 0;
                SetCamera(UpCamera, UpCameraAudioL, false);
                GOUpCamera?.SetActive(false);
                SetCamera(DownCamera, DownCameraAudioL, true);
                BackMirror(true);
                CanvasUP?.SetActive(false);
                CanvasDOWN?.SetActive(true);
                SetCamera(TopCamera, TopCameraAudioL, false);
                GOTopCamera?.SetActive(false);
                ShowInterior(true);
                SWCameraV = ViewBehind;
                break;
        }
    }

    void ChaseView(bool lookFromFront)
    {
        // The same camera serves both chase views; only this value tells the chase script which
        // side to take.
        if (imt7 != null) imt7.CameraSWv = lookFromFront ? 1 : 0;
        GOUpCamera?.SetActive(true);
        SetCamera(UpCamera, UpCameraAudioL, true);
        BackMirror(!lookFromFront);
        CanvasUP?.SetActive(!lookFromFront);
        SetCamera(DownCamera, DownCameraAudioL, false);
        CanvasDOWN?.SetActive(false);
        SetCamera(TopCamera, TopCameraAudioL, false);
        GOTopCamera?.SetActive(false);
        ShowInterior(false);
    }

    /// <summary>
    /// Camera and listener switch as a pair, so sound is heard from the view on screen.
    /// </summary>
    static void SetCamera(Camera? camera, AudioListener? listener, bool on)
    {
        if (camera != null) camera.Enabled = on;
        if (listener != null) listener.Enabled = on;
    }

    void BackMirror(bool shown) => imt?.BackMirror?.SetActive(shown);

    /// <summary>The interior of the chosen car shown, or every interior hidden.</summary>
    void ShowInterior(bool shown)
    {
        var chosen = InteriorOf(SaveData2);
        // Visiting all five also hides the interior of a previously chosen car. If the chosen one
        // is null, none is shown.
        foreach (var interior in (ReadOnlySpan<GameObject?>)[InsideView, InsideViewSuperCar, InsideViewK9, InsideViewFerrari, InsideViewBugatti])
            interior?.SetActive(shown && interior == chosen);
    }

    GameObject? InteriorOf(int car) => car switch
    {
        CarIndex.Bugatti => InsideViewBugatti,
        CarIndex.Lambor or CarIndex.NewCar2 => InsideViewSuperCar,
        CarIndex.K9 => InsideViewK9,
        CarIndex.Ferrari or CarIndex.LaFerrari => InsideViewFerrari,
        _ => InsideView,
    };
}
