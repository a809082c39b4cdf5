using Frontline.Platform;

namespace Frontline;

// How a battle ends: the victory and defeat panels.
public partial class Game
{
    /// <summary>Victory: the battle stops and the win panel shows.</summary>
    public void dealWin()
    {
        Clock.TimeScale = 0;
        ui_end_win.Show();
    }

    /// <summary>Defeat: the battle stops and the lose panel shows.</summary>
    public void dealLose()
    {
        Clock.TimeScale = 0;
        ui_end_lose.Show();
    }
}
