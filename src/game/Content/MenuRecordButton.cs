using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>The menu's way to the record page: a small plaque on the table between the experience bar and the start plaque.</summary>
static class MenuRecordButton
{
    /// <summary>Its centre, from the screen's bottom-left corner like the rest of the bottom strip.</summary>
    public static readonly Vector2 At = new(803, 62);

    public static UiButton Create(SceneObject parent, Main main)
    {
        var button = Build.Button("btn_record", parent, "main/btn_record", At.X, At.Y, 150, 56, main.btnRecord, Vector2.Zero);
        var label = Build.Text("label", button.Object, Build.T("menu.record"), 24, 20, 2, 96, 44, Palette.Parchment, bold: true);
        MainScene.Shadow(label);
        return button;
    }
}
