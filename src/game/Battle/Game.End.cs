using Frontline.Platform;

namespace Frontline;

// How a battle ends: the victory and defeat panels, and the way back.
public partial class Game
{
    /// <summary>Victory: stars, experience and the next level unlocked, with the battle stopped.</summary>
    public void dealWin()
    {
        Clock.TimeScale = 0;
        ui_end_win.Show();
        var win = hud.Win;
        SetPicture(win.img_end, "main/ui_gk" + Main.game_gk_index + "_w");
        game_star_num = 1;
        if (game_use_time <= 200f)
            game_star_num++;
        if (game_no_be_hit)
            game_star_num++;
        SetPicture(win.img_s0, "main/ui_star1");
        if (game_star_num >= 2)
            SetPicture(win.img_s1, "main/ui_star1");
        if (game_star_num >= 3)
            SetPicture(win.img_s2, "main/ui_star1");
        temp_get_exp = Main.game_get_exp;
        temp_jiang_exp = game_star_num * temp_get_exp;
        win.txt1.Text = "杀敌经验: " + temp_get_exp;
        win.txt2.Text = "通关奖励: " + temp_jiang_exp;
        if (Main.game_gk_index <= 2)
        {
            Main.gk_open[Main.game_gk_index + 1] = 1;
            Prefs.SetInt("gk_open" + (Main.game_gk_index + 1), 1);
        }
        stepInterstitialCadence();
    }

    /// <summary>Defeat: the kill experience, and once per battle an offer to revive.</summary>
    public void dealLose()
    {
        Clock.TimeScale = 0;
        ui_end_lose.Show();
        var lose = hud.Lose;
        SetPicture(lose.img_end, "main/ui_gk" + Main.game_gk_index + "_f");
        temp_jiang_exp = 0;
        temp_get_exp = Main.game_get_exp;
        lose.txt1.Text = "杀敌经验: " + temp_get_exp;
        lose.btn_relive0.Object.Hide();
        lose.btn_relive1.Object.Hide();
        // One revival offer per battle; "btn_main" steps aside for it.
        bool offer = relive_count == 0;
        lose.btn_main.Transform.LocalPosition = offer ? LosePanel.MainBesideRelive : LosePanel.MainAlone;
        if (offer)
        {
            int r = GameRandom.Range(0, 99);
            if (Main.game_first_lose == 0)
            {
                Main.game_first_lose = 1;
                Prefs.SetInt("game_first_lose", 1);
                r = 0;
            }
            if (r < 30)
                lose.btn_relive0.Object.Show();
            else
                lose.btn_relive1.Object.Show();
        }
        stepInterstitialCadence();
    }

    /// <summary>Every second battle end shows an interstitial.</summary>
    void stepInterstitialCadence()
    {
        Main.chaping_num++;
        if (Main.chaping_num >= 2)
        {
            Main.chaping_num = 0;
            showInser();
        }
        Prefs.SetInt("chaping_num", Main.chaping_num);
    }

    public void showInser() => AdsManager.InstanceFor("interstitial")?.showInser();

    /// <summary>Back to the menu with the battle's experience and reward.</summary>
    public void btnEndMain()
    {
        Main.game_get_exp = temp_get_exp + temp_jiang_exp;
        Prefs.SetInt("game_get_exp", Main.game_get_exp);
        Clock.TimeScale = 1;
        // Until the menu exists the way back is a new battle.
        Scenes.Load(Runtime.Current.Scenes.Exists("Main") ? "Main" : GameScene.Name);
    }

    public void btnTeach_close()
    {
        Clock.TimeScale = 1;
        ui_teach.Hide();
    }

    static void SetPicture(UiImage image, string sprite) => image.Sprite = Assets.LoadSprite(sprite);
}
