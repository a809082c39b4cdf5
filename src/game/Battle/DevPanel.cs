using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Development aid behind the command line's --open: shows one of the battle's panels right after
/// the battle starts, so its layout can be looked at without playing to it; "last-kill" starts the
/// battle one kill short of its target instead, to play the end of a battle.
/// </summary>
public class DevPanel : Component
{
    public static string? Requested;

    public string panel = "";
    bool _done;

    protected override void OnFixedStep()
    {
        if (_done)
            return;
        _done = true;
        var game = Game.share();
        switch (panel)
        {
            case "win":
                Main.game_get_exp = 12;
                game.dealWin();
                break;
            case "lose":
                Main.game_get_exp = 12;
                game.dealLose();
                break;
            case "death":
                // The soldier falls for real: the defeat comes through the character's own dying.
                game.roleBeHit(Main.role_hp);
                break;
            case "last-kill":
                // One kill short of the target: the next enemy down wins the battle, kills made
                // before it are not the player's and stay out of the record.
                game.game_kill_num = game.game_need_kill - 1;
                break;
            case "talk":
                game.dealTalk();
                break;
            case "teach":
                // The keys may have been rebound since the battle was built.
                SceneWiring.Child<UiText>(SceneWiring.Child(game.ui_teach, "panel"), "txt").Text = GameScene.TeachText(Runtime.Current.Input.Bindings);
                game.ui_teach.Show();
                Clock.TimeScale = 0;
                break;
            default:
                Log.Warn($"--open {panel}: no such panel (win, lose, death, last-kill, talk, teach)");
                break;
        }
    }
}
