using Frontline.Platform;

namespace Frontline;

/// <summary>The HUD's kill tally ("Kills 12/50" in the table's pattern), refreshed only when it or the language changes.</summary>
public class KillCounter : Component
{
    public UiText label = null!;
    int _kills = -1, _target = -1, _language = -1;
    // Every tally of the battle, made when its target is known, so a kill allocates nothing.
    string[] _texts = [];

    protected override void OnFrame()
    {
        var game = Game.Current;
        int language = Runtime.Current.Text.Version;
        if (game is null || (game.game_kill_num == _kills && game.game_need_kill == _target && language == _language))
            return;
        if (game.game_need_kill != _target || language != _language)
        {
            _target = game.game_need_kill;
            _language = language;
            _texts = new string[Math.Clamp(_target + 1, 1, 1001)];
            for (int i = 0; i < _texts.Length; i++)
                _texts[i] = Lang.Format("battle.kills", i, _target);
        }
        _kills = game.game_kill_num;
        label.Text = _kills >= 0 && _kills < _texts.Length ? _texts[_kills] : Lang.Format("battle.kills", _kills, _target);
    }
}
