using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// Who comes next and from where; the boss and its taunt.
public partial class Game
{
    /// <summary>The next spawn of the battle: an enemy of the level's kinds, or the boss.</summary>
    public void gameAddEnemy()
    {
        game_enemy_add_num++;
        var level = Level.Of(Main.game_gk_index);
        // The first level's draw is made on every level; the later ones draw again from their own kinds.
        int kind = GameRandom.Range(0, 2);
        if (level is { Index: > 0 })
            kind = GameRandom.Range(level.KindMin, level.KindMax);
        int side = GameRandom.Range(0, 99);
        float x = side <= 49 ? 8.5f : -8.5f;
        float y = GameRandom.Range(-5f, 3f);
        var pos = new Vector3(x, y, -1);
        if (level is { BossSpawn: > 0 } && game_enemy_add_num == level.BossSpawn)
        {
            addBoss(0, pos);
            ui_boss_hp.Show();
            setBossHp(1);
            dealTalk();
        }
        else
        {
            addEnemy(kind, pos);
        }
    }

    /// <summary>Fills the boss's bar to <paramref name="fill"/> (0 to 1).</summary>
    internal void setBossHp(float fill)
    {
        hud.Boss.img_boss_hp.FillAmount = fill;
    }

    public void addEnemy(int index, Vector3 pos)
    {
        var obj = spawnOnField(AssetPaths.Indexed(TemplatePaths.Enemy, index), pos);
        obj.GetComponent<Enemy>()!.initEnemy();
    }

    public void addBoss(int index, Vector3 pos)
    {
        var obj = spawnOnField(AssetPaths.Indexed(TemplatePaths.Boss, index), pos);
        var enemy = obj.GetComponent<Enemy>()!;
        enemy.initEnemy();
        enemy.is_boss = true;
    }

    /// <summary>
    /// A figure enters where it may stand: one drawn above the field's top (or the boss beyond its
    /// edge) steps onto the field at once, not after the taunt that its arrival may pause the battle for.
    /// </summary>
    SceneObject spawnOnField(string path, Vector3 pos)
    {
        var obj = spawnInLayer(path, pos);
        obj.GetComponent<MapBounds>()?.Clamp();
        return obj;
    }

    public void addZhaDan(int index, Vector3 pos)
    {
        spawnInLayer(TemplatePaths.Mine, pos);
    }

    /// <summary>The boss's taunt: the battle waits until the talk panel is closed.</summary>
    public void dealTalk() => showTalk(Lang.Get(TALK_INFO[GameRandom.Range(0, 2)]));

    public void dealTalk_start() => showTalk(Lang.Get("battle.boss_talk"));

    void showTalk(string text)
    {
        ui_talk.Show();
        hud.Talk.txt.Text = text;
        Clock.TimeScale = 0;
    }

    public void btnTalkClose()
    {
        ui_talk.Hide();
        Clock.TimeScale = 1;
    }
}
