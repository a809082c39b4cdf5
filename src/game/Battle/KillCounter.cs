using Frontline.Platform;

namespace Frontline;

/// <summary>The HUD's kill tally, "击杀 12/50", refreshed only when it changes.</summary>
public class KillCounter : Component
{
    public UiText label = null!;
    int _kills = -1, _target = -1;
    // Every tally of the battle, made when its target is known, so a kill allocates nothing.
    string[] _texts = [];

    protected override void OnFrame()
    {
        var game = Game.Current;
        if (game is null || (game.game_kill_num == _kills && game.game_need_kill == _target))
            return;
        if (game.game_need_kill != _target)
        {
            _target = game.game_need_kill;
            _texts = new string[Math.Clamp(_target + 1, 1, 1001)];
            for (int i = 0; i < _texts.Length; i++)
                _texts[i] = "击杀 " + i + "/" + _target;
        }
        _kills = game.game_kill_num;
        label.Text = _kills >= 0 && _kills < _texts.Length ? _texts[_kills] : "击杀 " + _kills + "/" + _target;
    }
}
