using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Effects;

/// <summary>
/// Shows every style of a GUI skin as a toggle in a window titled with the skin's name, in rows that fill the
/// screen's width; every toggle reads and writes the one <see cref="testBool"/>.
/// </summary>
public sealed class ShowSkin : Behaviour
{
    public GuiSkin? skin;
    public float elemWidth = 100;
    public float elemHeight = 30;
    public Texture2D? testIcon;
    public bool testBool;
    public int selection;

    GuiSkin? labelled;
    string[] names = [];

    protected override void OnGui()
    {
        var s = skin ?? Gui.Skin;
        Gui.Skin = s;
        if (labelled != s || names.Length != s.StyleCount) Label(s);
        var window = s.Window;
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        Gui.BeginGroup(new Rect(30, 20, w - 60, h - 40), s.Name, window);
        int c = 0, r = 0;
        for (int i = 0; i < names.Length; i++)
        {
            float x = c * (elemWidth + 20) + window.Padding.Left;
            float y = r * (elemHeight + 15) + window.Padding.Top;
            testBool = Gui.Toggle(new Rect(x, y, elemWidth, elemHeight), testBool, new GuiContent(names[i], testIcon), s.GetStyleAt(i));
            c++;
            if (c * (elemWidth + 20) > w - elemWidth - 40 - window.Padding.Right)
            {
                c = 0;
                r++;
            }
        }
        Gui.EndGroup();
    }

    // Style names in capitals, made once per skin rather than every frame.
    void Label(GuiSkin s)
    {
        labelled = s;
        names = new string[s.StyleCount];
        for (int i = 0; i < names.Length; i++) names[i] = s.GetStyleAt(i).Name.ToUpperInvariant();
    }
}
