using Frontline.Platform;

namespace Frontline;

// How a battle ends: the victory and defeat panels, and the way back.
public partial class Game
{
    /// <summary>Victory: stars, experience and the next level unlocked, with the battle stopped.</summary>
    public void dealWin()
    {
        var win = hud.Win;
        openEndPanel(win, "_w");
        game_star_num = 1;
        if (game_use_time <= 200f)
            game_star_num++;
        if (game_no_be_hit)
            game_star_num++;
        SetPicture(win.img_s0, StarRow.Lit);
        if (game_star_num >= 2)
            SetPicture(win.img_s1, StarRow.Lit);
        if (game_star_num >= 3)
            SetPicture(win.img_s2, StarRow.Lit);
        temp_jiang_exp = Main.SumExp(0, (long)game_star_num * temp_get_exp);
        win.txt2.Show("end.clear_exp", temp_jiang_exp);
        storePendingReward();
        // Without videos there is no doubling to offer: the way back stands alone in the middle.
        if (!AdsManager.VideosAvailable)
        {
            win.btn_video.Object.Hide();
            win.btn_main.Transform.LocalPosition = EndPanel.RowMiddle;
        }
        if (Main.game_gk_index < Level.Last)
        {
            Main.gk_open[Main.game_gk_index + 1] = 1;
            Main.Stored.GkOpen.Save(Main.game_gk_index + 1, 1);
        }
        Log.Info($"battle won: {game_star_num} stars, kill experience {temp_get_exp}, clear reward {temp_jiang_exp}");
        tally.Win(Main.game_gk_index, game_star_num, game_use_time);
        stepInterstitialCadence();
        preloadWayBack();
    }

    /// <summary>Defeat: the kill experience, and once per battle an offer to revive.</summary>
    public void dealLose()
    {
        var lose = hud.Lose;
        openEndPanel(lose, "_f");
        temp_jiang_exp = 0;
        if (DeathCause.Key(last_hurt_by) is { } cause)
            lose.txt_cause.Show(cause);
        else
            lose.txt_cause.Text = "";
        storePendingReward();
        lose.btn_relive0.Object.Hide();
        lose.btn_relive1.Object.Hide();
        // One revival offer per battle, paid for with a video; "btn_main" steps aside for it. Without
        // videos none is offered, and the first defeat's promise of the full-skill one waits for a game that has them.
        bool offer = relive_count == 0 && AdsManager.VideosAvailable;
        lose.btn_main.Transform.LocalPosition = offer ? EndPanel.RowLeft : EndPanel.RowMiddle;
        if (offer)
        {
            int r = GameRandom.Range(0, 99);
            if (Main.game_first_lose == 0)
            {
                Main.game_first_lose = 1;
                Main.Stored.GameFirstLose.Save(1);
                r = 0;
            }
            if (r < 30)
                lose.btn_relive0.Object.Show();
            else
                lose.btn_relive1.Object.Show();
        }
        Log.Info($"battle lost: kill experience {temp_get_exp}, revival offered: {(!offer ? "none" : lose.btn_relive0.Object.ActiveSelf ? "btn_relive0" : "btn_relive1")}");
        tally.Lose(Main.game_gk_index, game_use_time);
        stepInterstitialCadence();
        preloadWayBack();
    }

    /// <summary>An end panel's way out is back to the menu (or the closing card): it can be got ready while the panel shows.</summary>
    static void preloadWayBack() => Scenes.Preload(PlayerRecord.FinaleDue ? SceneNames.Finale : SceneNames.Main);

    /// <summary>
    /// How both end panels open: the battle stops, the panel shows with the level's picture of the
    /// outcome (<paramref name="outcome"/> "_w" or "_f") and the experience the kills earned. The
    /// full-skill revival's flames and a hit's red flash belong to the fight, so the panel shows over
    /// a clear field; a later revival lights the flames again if it is a full-skill one.
    /// </summary>
    void openEndPanel(EndPanel panel, string outcome)
    {
        Clock.TimeScale = 0;
        hud.EfxFire.Hide();
        img_be_hit.Hide();
        role_be_hit_time = 0;
        panel.Root.Show();
        SetPicture(panel.img_end, "main/ui_gk" + Main.game_gk_index + outcome);
        temp_get_exp = Main.game_get_exp;
        panel.txt1.Show("end.kill_exp", temp_get_exp);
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
        Main.Stored.ChapingNum.Save(Main.chaping_num);
    }

    public void showInser() => AdsManager.InstanceFor("interstitial")?.showInser();

    // ------------------------------------------------------------ rewarded videos

    /// <summary>The win panel's offer: the clear reward doubled for a watched video.</summary>
    public void btnWin_video()
    {
        video_index = 0;
        ShowRewardBasedVideo();
    }

    /// <summary>The doubled clear reward; granted twice it stays doubled, not quadrupled.</summary>
    public void getVideoExp()
    {
        temp_jiang_exp = Main.SumExp(0, (long)game_star_num * Main.game_get_exp * 2);
        hud.Win.txt2.Show("end.clear_exp", temp_jiang_exp);
        storePendingReward();
        hud.Win.btn_video.Object.Hide();
        // Alone now: the way back moves to the middle, where the pair was centred.
        hud.Win.btn_main.Transform.LocalPosition = EndPanel.RowMiddle;
        Log.Info($"clear reward doubled: {temp_jiang_exp}");
    }

    /// <summary>A revival offer of the lose panel: 0 with every skill, 1 plain. Nothing changes until the video is watched.</summary>
    public void btnRelive_video(int index)
    {
        relive_index = index;
        video_success1 = false;
        video_index = 1;
        ShowRewardBasedVideo();
    }

    /// <summary>The revival a watched video pays for: full health, back at the start, the battle running again.</summary>
    public void gameRelive()
    {
        playSound(as_relive);
        if (relive_index == 0)
        {
            hud.EfxFire.Show();
            // In memory only: the menu reloads the profile from the store, so the grant ends with the battle.
            for (int i = 0; i < Main.role_skill_wp_open.Length; i++)
                Main.role_skill_wp_open[i] = 1;
            for (int i = 0; i < Main.role_skill_aq_open.Length; i++)
                Main.role_skill_aq_open[i] = 1;
            Main.role_skill_special_open = 1;
        }
        if (relive_index is not (0 or 1))
            return;
        relive_count++;
        tally.Revive(Main.game_gk_index);
        Clock.TimeScale = 1;
        ui_end_lose.Hide();
        Main.role_hp = Main.role_max_hp = Main.roleLvUpHp();
        initRole(0);
        refrushHp();
        // Back on his feet among the same enemies: two seconds under the shield before they can hurt him.
        role_wudi_state = true;
        role_wudi_time = 0;
        relive_grace_steps = ReliveGraceSteps;
        Log.Info($"revived ({(relive_index == 0 ? "all skills" : "plain")}): hit points {Main.role_hp}/{Main.role_max_hp}");
    }

    /// <summary>A second way to stand up again, kept for the host's use; the battle itself revives through <see cref="gameRelive"/>.</summary>
    public void videoRelive()
    {
        Clock.TimeScale = 1;
        in_relive_state = false;
        joysk.Activated = true;
        roleAddHp(Main.role_max_hp);
        relive_count++;
        tally.Revive(Main.game_gk_index);
        sp_role.Show();
    }

    /// <summary>The teaching panel's help video; it grants nothing.</summary>
    public void btnHelpOpen_video(int index)
    {
        if (index != 0)
            return;
        video_index = 10;
        ShowRewardBasedVideo();
    }

    /// <summary>A free item for a video; the reward is whatever <see cref="video_index"/> already says.</summary>
    public void btnShop_buy(int index)
    {
        buy_free_index = index;
        ShowRewardBasedVideo();
    }

    /// <summary>Asks the ads bridge for a video; when it has been watched, the reward follows <see cref="video_index"/> as it is then.</summary>
    public void ShowRewardBasedVideo() => AdsManager.InstanceFor("rewarded video")?.ShowRewardVideo(onVideoWatched);

    void onVideoWatched()
    {
        // The battle may be gone by the time a report comes (the player left meanwhile).
        if (Object.IsRemoved)
            return;
        switch (video_index)
        {
            case 0:
                getVideoExp();
                break;
            case 1:
                gameRelive();
                break;
        }
    }

    // ------------------------------------------------------------ menus

    /// <summary>The battle's menu buttons: 2 opens the pause and settings overlay.</summary>
    public void btnMain(int index)
    {
        // One overlay at a time: a second press while it is open does not stack another.
        if (index != 2 || SetLayer.Current is not null)
            return;
        var overlay = Assets.Instantiate(TemplatePaths.SetLayer, System.Numerics.Vector3.Zero, 0);
        overlay.SetParent(other_layer, keepWorldPlacement: false);
    }

    /// <summary>
    /// Leaving from the pause overlay: the battle counts as lost, so the kill experience so far goes
    /// to the menu and no clear reward.
    /// </summary>
    public void leaveBattle()
    {
        temp_get_exp = Main.game_get_exp;
        temp_jiang_exp = 0;
        tally.Lose(Main.game_gk_index, game_use_time);
        btnEndMain();
    }

    /// <summary>
    /// What the panel shows is stored as the menu's pending experience the moment it is reckoned,
    /// so a game closed or killed on the panel still credits it at the next menu. The stored value
    /// is the whole hand-over, written over, never added to: reckoning it again (a doubled reward, a
    /// later end after a revival) cannot credit anything twice.
    /// </summary>
    void storePendingReward() => Main.Stored.GameGetExp.Save(Main.SumExp(temp_get_exp, temp_jiang_exp));

    /// <summary>
    /// Back to the menu with the battle's experience and reward; by way of the closing card after
    /// the first win of the last level.
    /// </summary>
    public void btnEndMain()
    {
        Main.game_get_exp = Main.SumExp(temp_get_exp, temp_jiang_exp);
        Main.Stored.GameGetExp.Save(Main.game_get_exp);
        Clock.TimeScale = 1;
        Scenes.Load(PlayerRecord.FinaleDue ? SceneNames.Finale : SceneNames.Main);
    }

    public void btnTeach_close()
    {
        Clock.TimeScale = 1;
        ui_teach.Hide();
    }

    static void SetPicture(UiImage image, string sprite) => image.Sprite = Assets.LoadSprite(sprite);
}
