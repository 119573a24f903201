using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Garage;

/// <summary>
/// Frames the car on the turntable by its size. The orbit camera keeps its distance, so the lens does the framing:
/// every frame the garage camera's field of view is set so that the shown car's outline lies inside the part of the
/// screen no button covers. In the car-selection view (orbit camera on) the car fills that part and the orbit
/// target sits at the middle of the car; on the main menu the lens only widens when the tour would put the car
/// under the menu. The lens widens at once and narrows gently, so a turning car never reaches a button.
/// </summary>
public sealed class ShowroomFraming : Behaviour
{
    public Camera? view;
    public DemoManager? demo;
    /// <summary>The orbit camera; while it is enabled the car-selection view is open.</summary>
    public OrbitCamera? orbit;
    /// <summary>
    /// Each car's outline, by car index: points of its meshes in its own (unscaled) frame, enough that the outermost of
    /// them on screen is the outermost of the car.
    /// </summary>
    public Vector3[][] outlines = [];
    /// <summary>Screen edges the buttons cover, in reference pixels: left, right, top, bottom.</summary>
    public Vector4 menuMargins, selectionMargins;
    /// <summary>Panels at the main menu's right edge (the licence cards) and the margin they need while one shows.</summary>
    public GameObject?[] menuCards = [];
    public float cardsMargin;
    /// <summary>Room kept between the car and a button, in reference pixels.</summary>
    public float gap = 12;
    public float baseFieldOfView = 50, maxFieldOfView = 100, minFieldOfView = 15;
    /// <summary>How quickly the lens narrows towards a tighter fit, per second.</summary>
    public float narrowRate = 4f;

    /// <summary>How much of the way to the middle of the free part the aim moves each frame.</summary>
    public float aimRate = 0.3f;

    bool selection, started;
    int shownCar = -1;
    float shownDistance;
    /// <summary>Sideways and upward shift of the orbit target from the car's middle, in metres across the view.</summary>
    Vector2 aim;

    /// <summary>The field of view that just fits the shown car in the current view's free part of the screen.</summary>
    public float FitFieldOfView { get; private set; }

    protected override void OnTick()
    {
        // The orbit turns around the middle of the car shown, shifted across the view so that the car sits in the
        // middle of the free part of the screen (perspective makes its near end larger than its far end).
        if (view == null || orbit is not { Enabled: true, target: { } target } || !Shown(out var car, out var outline)) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in outline)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var cam = view.Transform;
        var at = car.TransformPoint((min + max) * 0.5f) + cam.Right * aim.X + cam.Up * aim.Y;
        if (Vector3.DistanceSquared(at, target.Position) > 1e-8f) target.Position = at;
    }

    // The tour moves the camera before the late ticks; the orbit camera moves it in its own and then asks for a fit.
    protected override void OnLateTick()
    {
        if (orbit is not { Enabled: true }) Fit();
    }

    /// <summary>Sets the field of view for the camera's pose of this frame.</summary>
    public void Fit()
    {
        if (view == null || !Shown(out var car, out var outline)) return;
        bool inSelection = orbit is { Enabled: true };
        var m = inSelection ? selectionMargins : menuMargins;
        if (!inSelection)
            foreach (var card in menuCards)
                if (card is { ActiveInHierarchy: true }) m.Y = MathF.Max(m.Y, cardsMargin);
        m += new Vector4(gap);
        float s = World.Ui.ScaleFactor, w = MathF.Max(1, World.Screen.Width), h = MathF.Max(1, World.Screen.Height);
        // How far from the screen's middle the free part reaches on each side, as a fraction of the half screen.
        float left = 1 - 2 * m.X * s / w, right = 1 - 2 * m.Y * s / w, top = 1 - 2 * m.Z * s / h, bottom = 1 - 2 * m.W * s / h;
        float aspect = view.Aspect;
        var toView = car.LocalToWorld * view.ViewMatrix;
        // The outline's extent on screen, in units of the view's tangent (x / depth, y / depth).
        float need = 0, x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, depth = 0;
        foreach (var p in outline)
        {
            var v = Vector3.Transform(p, toView);
            if (v.Z < 0.05f) { need = float.MaxValue; break; }
            float x = v.X / v.Z, y = v.Y / v.Z;
            need = MathF.Max(need, x >= 0 ? x / (aspect * right) : -x / (aspect * left));
            need = MathF.Max(need, y >= 0 ? y / top : -y / bottom);
            (x0, x1, y0, y1) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, y), MathF.Max(y1, y));
            depth += v.Z;
        }
        FitFieldOfView = 2 * MathF.Atan(need) * EulerMath.Rad2Deg;
        float goal = Math.Clamp(inSelection ? FitFieldOfView : MathF.Max(baseFieldOfView, FitFieldOfView), minFieldOfView, maxFieldOfView);
        float current = view.FieldOfView;
        // A view change happens behind the fade, and a browse step or a new orbit distance changes the picture at once
        // anyway, so these start framed.
        float distance = orbit?.distance ?? 0;
        bool changed = !started || inSelection != selection || demo!.index != shownCar || distance != shownDistance;
        shownCar = demo!.index;
        shownDistance = distance;
        if (changed || goal >= current) current = goal;
        else current = goal + (current - goal) * MathF.Exp(-narrowRate * Time.UnscaledDeltaTime);
        view.FieldOfView = current;
        if (changed) aim = Vector2.Zero;
        if (inSelection && need < float.MaxValue)
        {
            // Steer the extent's middle towards the free part's middle; the next frame's target carries the shift.
            float t = MathF.Tan(current * EulerMath.Deg2Rad * 0.5f);
            var off = new Vector2((x0 + x1) * 0.5f - aspect * t * (right - left) * 0.5f, (y0 + y1) * 0.5f - t * (top - bottom) * 0.5f);
            aim += off * (depth / outline.Length) * aimRate;
        }
        selection = inSelection;
        started = true;
    }

    bool Shown(out Transform car, out Vector3[] outline)
    {
        car = null!;
        outline = [];
        if (demo == null) return false;
        int i = demo.index;
        if (i < 0 || i >= demo.sportsCars.Length || i >= outlines.Length || demo.sportsCars[i] is not { } go || outlines[i].Length == 0) return false;
        car = go.Transform;
        outline = outlines[i];
        return true;
    }

    /// <summary>
    /// The outline of a set of points: for each of many directions the point furthest along it. Any view's outermost
    /// point lies on the points' convex hull, and these are the hull's corners seen from all round.
    /// </summary>
    public static Vector3[] Outline(IReadOnlyList<Vector3> points, int directions = 160)
    {
        var kept = new HashSet<int>();
        // Directions spread evenly over the sphere (a golden-angle spiral).
        for (int d = 0; d < directions; d++)
        {
            float y = 1 - 2 * (d + 0.5f) / directions, r = MathF.Sqrt(1 - y * y), a = d * 2.39996323f;
            var dir = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            int best = -1;
            float far = float.MinValue;
            for (int i = 0; i < points.Count; i++)
            {
                float along = Vector3.Dot(points[i], dir);
                if (along > far) { far = along; best = i; }
            }
            if (best >= 0) kept.Add(best);
        }
        return [.. kept.Order().Select(i => points[i])];
    }
}
