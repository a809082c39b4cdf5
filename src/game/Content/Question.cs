using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A one-line question on a small paper over a dimmed screen, with two answers: the one that goes
/// ahead on the left, the one that goes back on the right. Esc / B always goes back; Enter / A
/// presses the answer the caller names as the default, so a question guarding something that
/// cannot be undone can leave Enter on the way back. Its texts come from the text table. Built hidden.
/// </summary>
internal static class Question
{
    internal static SceneObject Create(string name, SceneObject parent, TextKey text, TextKey yes, Action onYes, TextKey no, Action onNo, bool enterSaysYes)
    {
        var layer = Build.DimmedPanel(name, parent, "main/panel_tip", 560, 220, out var panel);
        var card = panel.Object;
        card.AddComponent<PopIn>().From = 0.85f;
        Build.Text("title", card, Build.T("menu.tip_title"), 28, 20, 74, 300, 40, Palette.Parchment, bold: true);
        Build.Text("txt", card, text, 26, 0, 0, 500, 44, Palette.Ink, bold: true);
        var yesButton = Build.LabelButton("btn_yes", card, "main/btn_wide", yes, -130, -62, 220, 60, onYes);
        var noButton = Build.LabelButton("btn_no", card, "main/btn_wide_green", no, 130, -62, 220, 60, onNo);
        Build.KeyPanel(layer, enterSaysYes ? yesButton : noButton, noButton);
        layer.Hide();
        return layer;
    }
}
