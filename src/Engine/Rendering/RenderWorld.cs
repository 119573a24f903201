using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog and which light is the sun.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.50f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.70f, 0.78f, 0.86f);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 600f;

    /// <summary>The sun; when unset the first enabled directional light is used.</summary>
    public Light? Sun { get; set; }

    public void Reset()
    {
        var fresh = new RenderSettings();
        AmbientColor = fresh.AmbientColor;
        FogEnabled = fresh.FogEnabled;
        FogColor = fresh.FogColor;
        FogStart = fresh.FogStart;
        FogEnd = fresh.FogEnd;
        Sun = null;
    }
}

/// <summary>
/// What there is to draw: every active and enabled renderer, camera and light (they register themselves when they
/// activate), and the scene's <see cref="RenderSettings"/>. The desktop walks these lists each frame.
/// </summary>
public sealed class RenderWorld
{
    readonly List<MeshRenderer> renderers = new(1024);
    readonly List<Camera> cameras = new(8);
    readonly List<Light> lights = new(16);

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera drawing to the window.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>The sun of <see cref="Settings"/> if it is on, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.IsActiveAndEnabled) return s;
            foreach (var l in lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Register(MeshRenderer r) { if (Add(renderers, r, ref r.RegistrySlot)) RendererSetVersion++; }
    internal void Unregister(MeshRenderer r) { if (Remove(renderers, ref r.RegistrySlot, static (x, i) => x.RegistrySlot = i)) RendererSetVersion++; }
    internal void Register(Camera c) => Add(cameras, c, ref c.RegistrySlot);
    internal void Unregister(Camera c) => RemoveOrdered(cameras, ref c.RegistrySlot, static (x, i) => x.RegistrySlot = i);
    internal void Register(Light l) => Add(lights, l, ref l.RegistrySlot);
    internal void Unregister(Light l) => RemoveOrdered(lights, ref l.RegistrySlot, static (x, i) => x.RegistrySlot = i);

    static bool Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return false;
        slot = list.Count;
        list.Add(item);
        return true;
    }

    // Cameras of equal depth draw in the order they woke, so these keep their order.
    static void RemoveOrdered<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return;
        list.RemoveAt(slot);
        for (int i = slot; i < list.Count; i++) setSlot(list[i], i);
        slot = -1;
    }

    // Swap-remove keeps removal O(1); order carries no meaning (cameras are sorted by depth when drawn).
    static bool Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return false;
        int at = slot, last = list.Count - 1;
        if (at != last)
        {
            list[at] = list[last];
            setSlot(list[at], at);
        }
        list.RemoveAt(last);
        slot = -1;
        return true;
    }
}
