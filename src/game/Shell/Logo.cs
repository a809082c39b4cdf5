using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The start-up scene's controller: a pulsing start button that leads to the menu, and, until the
/// player has accepted it once, the consent panel in front of it. With consent given, every
/// start-up initialises the host's kit at once.
/// </summary>
public class Logo : Component
{
    /// <summary>The start button; its scale pulses.</summary>
    public SceneObject btn_menu = null!;

    /// <summary>The consent panel.</summary>
    public Add.Logo ui_logo = null!;

    /// <summary>The question before quitting.</summary>
    public SceneObject ui_quit = null!;

    float menu_scale;
    int scale_state;

    protected override void OnStart()
    {
        Scenes.Preload(SceneNames.Main);
        menu_scale = 1f;
        scale_state = 0;
        ui_logo.Object.Hide();
        if (AdsManager.has_agree == 0)
        {
            ui_logo.Object.Show();
            return;
        }
        Add.Logo.InitHostKit();
    }

    /// <summary>
    /// Grows by 0.01 to 1.1, shrinks by 0.01 to 0.9, in single precision: the step that reaches 1.1
    /// turns at once, so the button shows 1.10 at most, 0.89 at least, and repeats every 43 steps.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (scale_state == 0)
        {
            menu_scale += 0.01f;
            if (menu_scale >= 1.1f)
                scale_state = 1;
        }
        if (scale_state == 1)
        {
            menu_scale -= 0.01f;
            if (menu_scale <= 0.9f)
                scale_state = 0;
        }
        btn_menu.Transform.LocalScale = new Vector3(menu_scale, menu_scale, 1);
    }

    /// <summary>To the menu; the consent panel, while shown, covers this button.</summary>
    public void btnStart() => Scenes.Load(SceneNames.Main);

    /// <summary>Shows the game in the next language it offers, at once, and keeps the choice in this machine's settings.</summary>
    public static void btnLanguage()
    {
        var offered = GameContent.Languages;
        int now = Math.Max(0, Array.IndexOf(offered, Runtime.Current.Text.Language));
        Settings.Current.Language = offered[(now + 1) % offered.Length];
    }

    /// <summary>The quit button and Esc / B: a desktop player needs a way out that works in full screen too, asked first.</summary>
    public void btnQuit() => ui_quit.Show();

    public void btnQuitYes()
    {
        Log.Info("quit from the title");
        App.Quit();
    }

    public void btnQuitNo() => ui_quit.Hide();
}
