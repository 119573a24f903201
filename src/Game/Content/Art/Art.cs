/*
 * Keeps a table from picture names to drawing functions and hands out the finished pictures. The
 * static constructor only registers the functions; nothing is drawn until Texture is first asked
 * for a name, after which the result stays in a concurrent cache. Sprite goes through Texture, so
 * both share one drawing. The makers table is written only during static construction, so later
 * lookups from several threads need no lock. Palette holds the colours that the switch table and
 * the drawing code share.
 */
using System.Collections.Concurrent;
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Content.Art;

/// <summary>
/// Sprites and textures drawn in code, made once and cached by name. Switch icons come in pairs named after the
/// cockpit's sprite fields ("keyon"/"keyoff", "lighton"/"lightoff", …); steering wheels are "Handle_1", "Handle_3" to
/// "Handle_9". Pictures are immutable once made, so every world may share them.
/// </summary>
public static class Art
{
    /// <summary>
    /// The Lazy wrapper matters: GetOrAdd may build more than one value when threads race, but only
    /// the stored Lazy is evaluated, so a picture is drawn once. A Lazy also keeps an exception, so
    /// a maker that throws will throw again on later requests.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Texture2D>> cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<Texture2D>> makers = new(StringComparer.Ordinal);

    /// <summary>
    /// The switch symbols in Icons use literal coordinates for a 128-pixel square, so changing this
    /// alone resizes the canvas without scaling them.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// Registration uses the indexer, so a repeated name silently replaces the earlier maker
    /// instead of failing.
    /// </summary>
    static Art()
    {
        Switch("key", Icons.Key, Palette.Amber);
        Switch("safe", Icons.Belt, Palette.Green);
        Switch("light", Icons.LowBeam, Palette.Green);
        Switch("lightup", Icons.HighBeam, Palette.Blue);
        Switch("wiper", Icons.Wiper, Palette.Cyan);
        Switch("sidegear", Icons.ParkingBrake, Palette.Red, onIsReleased: true);
        Switch("danger", Icons.Hazard, Palette.Red);
        Switch("arrowl", (p, c) => Icons.Arrow(p, c, left: true), Palette.Green);
        Switch("arrowr", (p, c) => Icons.Arrow(p, c, left: false), Palette.Green);
        foreach (var (name, style) in Wheels.Styles) makers[name] = () => Wheels.Draw(name, style);
        makers["pedal_accel"] = () => Icons.Pedal("pedal_accel", 112, 208, ribs: 6, wide: false);
        makers["pedal_brake"] = () => Icons.Pedal("pedal_brake", 160, 176, ribs: 4, wide: true);
        makers["pedal_clutch"] = () => Icons.Pedal("pedal_clutch", 144, 160, ribs: 4, wide: true);
        makers["gate"] = Icons.Gate;
        makers["knob"] = Icons.Knob;
        makers["gate_cover"] = Icons.GateCover;
        makers["lever_track"] = Icons.LeverTrack;
        makers["lever_handle"] = Icons.LeverHandle;
        makers["pointer"] = () => Icons.Pointer("pointer", flip: false);
        makers["pointer_flip"] = () => Icons.Pointer("pointer_flip", flip: true);
        makers["belt_strap"] = Icons.BeltStrap;
        makers["wiper_arm"] = Icons.WiperArm;
        makers["pause"] = () => Icons.RoundButton("pause", Icons.PauseGlyph);
        makers["camera"] = () => Icons.RoundButton("camera", Icons.CameraGlyph);
        makers["door"] = () => Icons.RoundButton("door", Icons.DoorGlyph);
        makers["door_open"] = () => Icons.RoundButton("door_open", Icons.DoorOpenGlyph);
        makers["spoiler"] = () => Icons.RoundButton("spoiler", Icons.SpoilerGlyph);
        makers["spoiler_up"] = () => Icons.RoundButton("spoiler_up", Icons.SpoilerUpGlyph);
        makers["nitro"] = () => Icons.RoundButton("nitro", Icons.NitroGlyph);
        makers["panel"] = () => Icons.Panel("panel", 0.72f);
        makers["panel_solid"] = () => Icons.Panel("panel_solid", 0.92f);
        makers["button"] = Icons.ButtonFace;
        makers["mirror_frame"] = Icons.MirrorFrame;
        makers["marker"] = Icons.Marker;
        makers["white"] = () => Solid("white", new Color(1, 1, 1));
        foreach (var (_, prefix, layout) in RearLightArt.Sets)
            foreach (var state in RearLightArt.States)
            {
                // Declared inside the loop so that each lambda captures its own name rather than a
                // shared one.
                var name = RearLightArt.Name(prefix, state);
                makers[name] = () => RearLightArt.Draw(name, layout, state);
            }
    }

    /// <summary>
    /// Registers two makers per field: "light" yields "lighton" and "lightoff", of which exactly
    /// one is drawn lit.
    /// </summary>
    static void Switch(string field, Action<Painter, Color> icon, Color onColor, bool onIsReleased = false)
    {
        // The parking-brake sprite "on" means released, so its lamp lights in the "off" picture, as a dashboard would.
        makers[field + "on"] = () => Icons.SwitchFace(field + "on", icon, onColor, lit: !onIsReleased);
        makers[field + "off"] = () => Icons.SwitchFace(field + "off", icon, onColor, lit: onIsReleased);
    }

    /// <summary>Every picture name Art can draw.</summary>
    public static IEnumerable<string> Names => makers.Keys;

    public static bool Has(string name) => makers.ContainsKey(name);

    public static Texture2D Texture(string name)
    {
        // One drawing per picture however many threads ask (test worlds, the window's warm-up); a thread that asks
        // for one in the making waits for it.
        if (cache.TryGetValue(name, out var made)) return made.Value;
        if (!makers.TryGetValue(name, out var make)) throw new KeyNotFoundException($"no picture '{name}'");
        // The maker is passed as an argument so the outer lambda can be static and capture
        // nothing.
        return cache.GetOrAdd(name, static (n, m) => new Lazy<Texture2D>(() =>
        {
            var t = m();
            // The key overrides whatever name the maker gave, so a texture's name matches the name
            // it was requested by.
            t.Name = n;
            return t;
        }), make).Value;
    }

    /// <summary>
    /// Only the texture is cached here; FromTexture is called on each request.
    /// </summary>
    public static Sprite Sprite(string name) => Engine.UI.Sprite.FromTexture(Texture(name));

    static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(c);
        t.Apply();
        return t;
    }
}

/// <summary>The few colours the cockpit art shares.</summary>
static class Palette
{
    /// <summary>
    /// Also serves as the gap colour: Belt and the beam symbols paint it over themselves to look
    /// cut out, so it has to stay close to the SwitchFace gradient.
    /// </summary>
    public static readonly Color Face = new(0.13f, 0.15f, 0.18f);
    public static readonly Color FaceEdge = new(0.32f, 0.35f, 0.40f);
    public static readonly Color Unlit = new(0.58f, 0.61f, 0.66f);
    public static readonly Color Green = new(0.25f, 0.92f, 0.35f);
    public static readonly Color Blue = new(0.30f, 0.60f, 1f);
    public static readonly Color Cyan = new(0.35f, 0.85f, 1f);
    public static readonly Color Amber = new(1f, 0.75f, 0.18f);
    public static readonly Color Red = new(1f, 0.27f, 0.22f);
    public static readonly Color Yellow = new(1f, 0.86f, 0.15f);
    public static readonly Color Ink = new(0.08f, 0.09f, 0.10f);
}
