using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The consent panel of the start-up scene. Accepting stores the answer at once, closes the panel
/// and initialises the host's kit; refusing closes the game and stores nothing, so the next
/// start-up asks again.
/// </summary>
public class ConsentPanel : Component
{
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

    /// <summary>Asks the host to start its kit; a host that fails leaves the game running without it.</summary>
    public static void InitHostKit() => AdsManager.CallHost(HostContract.InitKit);
}
