using Frontline.Platform;

namespace Frontline;

/// <summary>The HUD's kill tally, "击杀 12/50", refreshed only when it changes.</summary>
public class KillCounter : Component
{
    public UiText label = null!;
    int _kills = -1, _target = -1;

    protected override void OnFrame()
    {
        var game = Game.Current;
        if (game is null || (game.game_kill_num == _kills && game.game_need_kill == _target))
            return;
        _kills = game.game_kill_num;
        _target = game.game_need_kill;
        label.Text = "击杀 " + _kills + "/" + _target;
    }
}
