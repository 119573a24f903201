using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Engine.UI;

/// <summary>Text and/or picture shown by an immediate-mode control.</summary>
public readonly struct GuiContent(string? text, Texture2D? image = null)
{
    public string? Text { get; } = text;
    public Texture2D? Image { get; } = image;

    public static implicit operator GuiContent(string? text) => new(text);
}

/// <summary>Edges inside a rectangle, in pixels.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int Left { get; set; } = left;
    public int Right { get; set; } = right;
    public int Top { get; set; } = top;
    public int Bottom { get; set; } = bottom;
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>How a control looks in one state: a background (a texture, or a colour when there is none) and a text colour.</summary>
public sealed class GuiStyleState
{
    public Texture2D? Background { get; set; }
    public Color BackgroundColor { get; set; } = Color.Clear;
    public Color TextColor { get; set; } = Color.White;
}

/// <summary>The look of an immediate-mode control: backgrounds per state, padding, font size, alignment.</summary>
public sealed class GuiStyle(string name)
{
    public string Name { get; set; } = name;
    public GuiStyleState Normal { get; } = new();
    /// <summary>While a finger holds the control.</summary>
    public GuiStyleState Active { get; } = new();
    /// <summary>A toggle that is on.</summary>
    public GuiStyleState OnNormal { get; } = new();
    public GuiStyleState OnActive { get; } = new();
    public RectOffset Padding { get; set; } = new();
    /// <summary>Pixels; 0 means the default of 16.</summary>
    public int FontSize { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }

    public GuiStyleState StateFor(bool on, bool pressed) => on ? (pressed ? OnActive : OnNormal) : (pressed ? Active : Normal);

    /// <summary>An empty style, given for a style name the skin does not have.</summary>
    public static GuiStyle None { get; } = new("none");

    public override string ToString() => Name;
}

/// <summary>A set of styles for immediate-mode controls: the built-in ones (box, button, toggle, label, window) then custom ones, in that order.</summary>
public sealed class GuiSkin
{
    readonly List<GuiStyle> custom = new();

    public string Name { get; set; } = "Default";
    public GuiStyle Box { get; set; } = new("box");
    public GuiStyle Button { get; set; } = new("button");
    public GuiStyle Toggle { get; set; } = new("toggle");
    public GuiStyle Label { get; set; } = new("label");
    public GuiStyle Window { get; set; } = new("window");

    public IReadOnlyList<GuiStyle> CustomStyles => custom;
    public void AddStyle(GuiStyle style) => custom.Add(style);

    public int StyleCount => 5 + custom.Count;

    public GuiStyle GetStyleAt(int index) => index switch
    {
        0 => Box,
        1 => Button,
        2 => Toggle,
        3 => Label,
        4 => Window,
        _ => custom[index - 5],
    };

    /// <summary>The style of that name (case ignored), or null.</summary>
    public GuiStyle? FindStyle(string name)
    {
        for (int i = 0; i < StyleCount; i++)
        {
            var s = GetStyleAt(i);
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    /// <summary>The style of that name, or <see cref="GuiStyle.None"/>.</summary>
    public GuiStyle GetStyle(string name) => FindStyle(name) ?? GuiStyle.None;

    /// <summary>Plain translucent boxes without textures.</summary>
    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin();
        var dark = new Color(0.15f, 0.15f, 0.15f, 0.85f);
        var mid = new Color(0.3f, 0.3f, 0.3f, 0.9f);
        var light = new Color(0.5f, 0.5f, 0.5f, 0.95f);
        var on = new Color(0.2f, 0.45f, 0.8f, 0.95f);
        skin.Box.Normal.BackgroundColor = dark;
        skin.Box.Alignment = TextAnchor.UpperCenter;
        skin.Box.Padding = new RectOffset(4, 4, 4, 4);
        foreach (var s in new[] { skin.Button, skin.Toggle })
        {
            s.Normal.BackgroundColor = mid;
            s.Active.BackgroundColor = light;
            s.OnNormal.BackgroundColor = on;
            s.OnActive.BackgroundColor = light;
            s.Alignment = TextAnchor.MiddleCenter;
            s.Padding = new RectOffset(6, 6, 3, 3);
        }
        skin.Label.WordWrap = true;
        skin.Window.Normal.BackgroundColor = dark;
        skin.Window.Alignment = TextAnchor.UpperCenter;
        skin.Window.Padding = new RectOffset(8, 8, 24, 8);
        return skin;
    }
}

public enum GuiCommandKind { Texture, Label, Box, Button, Toggle, Group }

/// <summary>
/// One thing the GUI pass drew this frame, in order. Coordinates are screen pixels with the origin at the top left.
/// <see cref="Rect"/> is where the control was placed (groups resolved) before <see cref="Matrix"/>; the corners are
/// after it. Backgrounds come from <see cref="Style"/>'s state for <see cref="On"/> and <see cref="Pressed"/>.
/// </summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Matrix3x2 Matrix;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;

    /// <summary>Degrees, clockwise as seen on screen.</summary>
    public float Rotation;

    /// <summary>The texture drawn (Texture) or the content's picture (other kinds).</summary>
    public Texture2D? Texture;
    public Rect UvRect;
    public string? Text;
    public GuiStyle? Style;

    /// <summary><see cref="Gui.Color"/> at the time of the call; multiplies textures, backgrounds and text.</summary>
    public Color Color;
    public bool On;
    public bool Pressed;

    /// <summary>When set, draw only inside <see cref="ClipRect"/> (same space as <see cref="Rect"/>, before the matrix).</summary>
    public bool Clipped;
    public Rect ClipRect;
}

/// <summary>
/// Immediate-mode drawing for behaviours' OnGui: screen pixels, origin top left. Each call records a
/// <see cref="GuiCommand"/> for the desktop to draw over the canvases. Buttons and toggles react to this frame's
/// fingers: a finger that went down inside the control and comes up inside it clicks it. Colour, matrix, skin and
/// groups reset at the start of every GUI pass. Calls outside the GUI pass throw.
/// </summary>
public static class Gui
{
    [ThreadStatic] static GuiPass? current;

    internal static GuiPass? Current { get => current; set => current = value; }

    static GuiPass Pass => current ?? throw new InvalidOperationException("Gui calls are only valid during the GUI pass (OnGui)");

    public static bool InGuiPass => current != null;

    public static Color Color { get => Pass.Color; set => Pass.Color = value; }
    public static Matrix3x2 Matrix { get => Pass.Matrix; set => Pass.Matrix = value; }
    public static GuiSkin Skin { get => Pass.Skin; set => Pass.Skin = value ?? Pass.DefaultSkin; }

    /// <summary>Off: buttons and toggles draw but do not react.</summary>
    public static bool Enabled { get => Pass.Enabled; set => Pass.Enabled = value; }

    public static int ScreenWidth => Pass.ScreenWidth;
    public static int ScreenHeight => Pass.ScreenHeight;

    public static void DrawTexture(Rect position, Texture2D? texture) => Pass.Add(GuiCommandKind.Texture, position, texture, Rect.Unit, null, null, false, false);

    public static void DrawTextureWithTexCoords(Rect position, Texture2D? texture, Rect texCoords) =>
        Pass.Add(GuiCommandKind.Texture, position, texture, texCoords, null, null, false, false);

    public static void Label(Rect position, string? text) => Label(position, new GuiContent(text), Pass.Skin.Label);
    public static void Label(Rect position, string? text, GuiStyle style) => Label(position, new GuiContent(text), style);
    public static void Label(Rect position, GuiContent content, GuiStyle style) =>
        Pass.Add(GuiCommandKind.Label, position, content.Image, Rect.Unit, content.Text, style, false, false);

    public static void Box(Rect position, string? text) => Box(position, new GuiContent(text), Pass.Skin.Box);
    public static void Box(Rect position, GuiContent content, GuiStyle style) =>
        Pass.Add(GuiCommandKind.Box, position, content.Image, Rect.Unit, content.Text, style, false, false);

    public static bool Button(Rect position, string? text) => Button(position, new GuiContent(text), Pass.Skin.Button);
    public static bool Button(Rect position, string? text, GuiStyle style) => Button(position, new GuiContent(text), style);

    /// <summary>True in the frame a finger that went down on the button comes up on it.</summary>
    public static bool Button(Rect position, GuiContent content, GuiStyle style)
    {
        var pass = Pass;
        bool clicked = pass.Probe(position, out bool pressed);
        pass.Add(GuiCommandKind.Button, position, content.Image, Rect.Unit, content.Text, style, false, pressed);
        return clicked;
    }

    public static bool Toggle(Rect position, bool value, string? text) => Toggle(position, value, new GuiContent(text), Pass.Skin.Toggle);
    public static bool Toggle(Rect position, bool value, string? text, GuiStyle style) => Toggle(position, value, new GuiContent(text), style);

    /// <summary>The value, flipped in the frame the toggle is clicked.</summary>
    public static bool Toggle(Rect position, bool value, GuiContent content, GuiStyle style)
    {
        var pass = Pass;
        if (pass.Probe(position, out bool pressed)) value = !value;
        pass.Add(GuiCommandKind.Toggle, position, content.Image, Rect.Unit, content.Text, style, value, pressed);
        return value;
    }

    /// <summary>Starts a group: later rectangles are relative to its corner and clipped to it, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position) => Pass.BeginGroup(position, null, null, null);
    public static void BeginGroup(Rect position, string? text, GuiStyle style) => Pass.BeginGroup(position, text, null, style);
    public static void BeginGroup(Rect position, GuiContent content, GuiStyle style) => Pass.BeginGroup(position, content.Text, content.Image, style);
    public static void EndGroup() => Pass.EndGroup();

    /// <summary>Turns what follows by degrees (clockwise on screen) about a point given in the current group's coordinates.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        var pass = Pass;
        var p = pivot + pass.GroupOffset;
        pass.Matrix *= Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, p);
    }

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        var pass = Pass;
        var p = pivot + pass.GroupOffset;
        pass.Matrix *= Matrix3x2.CreateScale(scale, p);
    }
}

/// <summary>State of one GUI pass: the recorded commands, the current colour and matrix, the group stack and this frame's fingers.</summary>
internal sealed class GuiPass
{
    struct Group
    {
        public Vector2 Offset;
        public bool Clipped;
        public Rect Clip;
    }

    internal struct Finger
    {
        public Vector2 Position, PressPosition;
        public bool Held, Released;
    }

    GuiCommand[] commands = new GuiCommand[64];
    int commandCount;
    Group[] groups = new Group[8];
    int depth;
    internal Finger[] Fingers = new Finger[10];
    internal int FingerCount;

    public GuiPass(GuiSkin defaultSkin)
    {
        DefaultSkin = defaultSkin;
        Skin = defaultSkin;
    }

    public GuiSkin DefaultSkin { get; }
    public GuiSkin Skin { get; set; }
    public Color Color { get; set; } = Color.White;
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public bool Enabled { get; set; } = true;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public ReadOnlySpan<GuiCommand> Commands => commands.AsSpan(0, commandCount);

    public Vector2 GroupOffset => depth > 0 ? groups[depth - 1].Offset : Vector2.Zero;

    public void Begin(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Array.Clear(commands, 0, commandCount);
        commandCount = 0;
        depth = 0;
        Skin = DefaultSkin;
        Color = Color.White;
        Matrix = Matrix3x2.Identity;
        Enabled = true;
    }

    /// <summary>Closes groups a behaviour forgot to close, so the next frame starts clean.</summary>
    public void End() => depth = 0;

    Rect Absolute(Rect r)
    {
        var o = GroupOffset;
        return new Rect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
    }

    public void Add(GuiCommandKind kind, Rect position, Texture2D? texture, Rect uv, string? text, GuiStyle? style, bool on, bool pressed)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        var abs = Absolute(position);
        var m = Matrix;
        ref var c = ref commands[commandCount++];
        c.Kind = kind;
        c.Rect = abs;
        c.Matrix = m;
        c.TopLeft = Vector2.Transform(new Vector2(abs.XMin, abs.YMin), m);
        c.TopRight = Vector2.Transform(new Vector2(abs.XMax, abs.YMin), m);
        c.BottomRight = Vector2.Transform(new Vector2(abs.XMax, abs.YMax), m);
        c.BottomLeft = Vector2.Transform(new Vector2(abs.XMin, abs.YMax), m);
        c.Rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        c.Texture = texture;
        c.UvRect = uv;
        c.Text = text;
        c.Style = style;
        c.Color = Color;
        c.On = on;
        c.Pressed = pressed;
        if (depth > 0)
        {
            c.Clipped = groups[depth - 1].Clipped;
            c.ClipRect = groups[depth - 1].Clip;
        }
        else
        {
            c.Clipped = false;
            c.ClipRect = default;
        }
    }

    public void BeginGroup(Rect position, string? text, Texture2D? image, GuiStyle? style)
    {
        if (style != null || text != null || image != null)
            Add(GuiCommandKind.Group, position, image, Rect.Unit, text, style ?? GuiStyle.None, false, false);
        var abs = Absolute(position);
        var clip = depth > 0 && groups[depth - 1].Clipped ? Rect.Intersect(groups[depth - 1].Clip, abs) : abs;
        if (depth == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[depth++] = new Group { Offset = abs.Position, Clipped = true, Clip = clip };
    }

    public void EndGroup()
    {
        if (depth > 0) depth--;
    }

    /// <summary>Whether a finger clicked the control this frame; pressed while one that went down on it is held over it.</summary>
    public bool Probe(Rect position, out bool pressed)
    {
        pressed = false;
        if (!Enabled || FingerCount == 0) return false;
        if (!Matrix3x2.Invert(Matrix, out var inverse)) return false;
        var abs = Absolute(position);
        bool clipped = depth > 0 && groups[depth - 1].Clipped;
        var clip = depth > 0 ? groups[depth - 1].Clip : default;
        bool clicked = false;
        for (int i = 0; i < FingerCount; i++)
        {
            ref var f = ref Fingers[i];
            if (!Inside(f.PressPosition, inverse, abs, clipped, clip) || !Inside(f.Position, inverse, abs, clipped, clip)) continue;
            if (f.Released) clicked = true;
            else if (f.Held) pressed = true;
        }
        return clicked;
    }

    static bool Inside(Vector2 gui, in Matrix3x2 inverse, Rect abs, bool clipped, Rect clip)
    {
        var p = Vector2.Transform(gui, inverse);
        return abs.Contains(p) && (!clipped || clip.Contains(p));
    }
}
