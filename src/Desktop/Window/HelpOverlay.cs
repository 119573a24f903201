/*
 * Draws the key help as a dimmed screen, a centred panel and two columns of text, all laid out for
 * 1280 by 720 and scaled to the window. It keeps no state: FrontEnd holds the on/off flag and
 * passes Draw to the UI renderer while the help is shown.
 */
using System.Numerics;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The F1 panel: every control's keys, as the key map lists them. It dims the screen and stands on a solid panel, so
/// no cockpit control shows through it; only the fades are drawn over it.
/// </summary>
internal static class HelpOverlay
{
    /// <summary>
    /// Listed top to bottom; the panel's height follows the count. An empty first text continues
    /// the row above, and GameFont.Draw returns at once for it.
    /// </summary>
    static readonly (string Control, string Keys)[] rows =
    [
        ("油门 / 刹车", "W 或 ↑ / S 或 ↓"),
        ("向左 / 向右转方向盘", "A 或 ← / D 或 →"),
        ("离合器（卡车、客车）", "左 Shift"),
        ("档杆向 P 一档 / 向 D 一档", "Page Up / Page Down"),
        ("手动档：空档、1–5 档、倒档", "0、1–5、6"),
        ("点火钥匙 / 安全带", "K / B"),
        ("近光灯 / 远光灯 / 雨刷", "L / H / I"),
        ("左转向灯 / 右转向灯 / 危险报警灯", "Q / E / X"),
        ("驻车制动", "空格"),
        ("切换视角 / 暂停（返回）/ 继续", "C / Esc / Enter"),
        ("跳过语音提示 / 氮气加速 / 车门或尾翼", "V / N / O"),
        ("帮助 / 全屏 / 截图", "F1 / F11 / F12"),
        ("城市车辆路线", "F3"),
        ("鼠标", "点按、按住和拖动屏幕上的控件"),
        ("手柄", "左摇杆转向，右扳机油门，左扳机刹车"),
        ("", "A 点火，B 安全带，X 驻车制动，Y 视角"),
        ("", "Start 暂停，Back 继续，LB / RB 换档"),
    ];

    const string Title = "驾照考试模拟 — 按键说明";
    const string Footer = "按 F1 关闭";

    public static void Draw(GameFont font, int width, int height)
    {
        // The smaller ratio keeps the panel within both dimensions: 1920 by 1080 gives 1.5, 1280
        // by 1024 gives 1.
        float scale = MathF.Min(width / 1280f, height / 720f);
        // The three extra rows hold the title (1.5), the footer (1) and half a row of slack. At
        // scale 1, 17 rows make 20 * 34 + 30 = 710 pixels, so another row would outgrow 720.
        float w = 900 * scale, rowH = 34 * scale, h = (rows.Length + 3) * rowH + 30 * scale;
        var panel = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawRectangleRec(panel, new Raylib_cs.Color(10, 20, 35, 250));
        Raylib.DrawRectangleLinesEx(panel, 2 * scale, new Raylib_cs.Color(120, 170, 230, 255));
        float size = 22 * scale;
        float y = panel.Y + 20 * scale;
        font.Draw(Title, new Vector2(panel.X + w / 2, y + rowH / 2), new Vector2(w, rowH), 28 * scale, TextAlignH.Center, TextAlignV.Middle, false, 0, Raylib_cs.Color.White);
        y += rowH * 1.5f;
        float colA = panel.X + 40 * scale, colB = panel.X + w * 0.5f;
        foreach (var (control, keys) in rows)
        {
            var rowCenterY = y + rowH / 2;
            // GameFont.Draw takes a box's centre, hence the half widths. Wrapping is off, so a
            // text wider than its column runs past it.
            font.Draw(control, new Vector2(colA + (colB - colA) / 2, rowCenterY), new Vector2(colB - colA, rowH), size, TextAlignH.Left, TextAlignV.Middle, false, 0, new Raylib_cs.Color(200, 215, 235, 255));
            font.Draw(keys, new Vector2(colB + (panel.X + w - 30 * scale - colB) / 2, rowCenterY), new Vector2(panel.X + w - 30 * scale - colB, rowH), size, TextAlignH.Left, TextAlignV.Middle, false, 0, Raylib_cs.Color.White);
            y += rowH;
        }
        font.Draw(Footer, new Vector2(panel.X + w / 2, y + rowH / 2), new Vector2(w, rowH), size * 0.9f, TextAlignH.Center, TextAlignV.Middle, false, 0, new Raylib_cs.Color(150, 170, 190, 255));
    }
}
