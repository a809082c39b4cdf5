using Frontline.Platform;

namespace Frontline.Add;

/// <summary>
/// The consent panel of the start-up scene (<c>ui_logo</c> of the start-up <see cref="Frontline.Logo"/>). Accepting stores the answer at once, closes the panel
/// and initialises the host's kit; refusing asks once more, since it closes the game, and then
/// closes it, storing nothing, so the next start-up asks again.
/// </summary>
public class Logo : Component
{
    /// <summary>The question after 拒绝: its yes answer is <see cref="btnPress"/> with 0.</summary>
    public SceneObject ui_refuse = null!;

    /// <summary>The refuse button: asks whether to close the game.</summary>
    public void btnRefuse()
    {
        Log.Info("consent: refusing asks first whether to close the game");
        ui_refuse.Show();
    }

    /// <summary>Back from the question to the two answers.</summary>
    public void btnRefuseBack() => ui_refuse.Hide();

    /// <summary>1 accepts, 0 refuses; any other value does nothing.</summary>
    public void btnPress(int index)
    {
        if (index == 1)
        {
            AdsManager.has_agree = 1;
            Object.Hide();
            InitHostKit();
        }
        else if (index == 0)
        {
            Log.Info("consent refused: closing the game");
            App.Quit();
        }
    }

    /// <summary>
    /// Asks the host to start its kit, once a run: coming back to the title from the menu is no new
    /// start-up. A host that fails leaves the game running without it.
    /// </summary>
    public static void InitHostKit()
    {
        if (AdsManager.Instance is { kit_started: true })
            return;
        AdsManager.CallHost(HostContract.InitKit);
        if (AdsManager.Instance is { } bridge)
            bridge.kit_started = true;
    }
}
