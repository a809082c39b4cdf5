using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The experience intake: what the last battle left in game_get_exp runs into the character one
/// point per fixed step, levelling up on the way; both counters are stored after every point, so
/// an intake cut short resumes where it stopped. Also the point account and the rewarded video.
/// </summary>
public partial class Main
{
    /// <summary>The experience bar while the intake runs, and at rest.</summary>
    internal const string ExpBarRunning = "main/ui_m4_0";
    internal const string ExpBarResting = "main/ui_m4";

    protected override void OnStart()
    {
        if (game_get_exp <= 0)
            return;
        can_add_exp = true;
        img_exp.Sprite = Assets.LoadSprite(ExpBarRunning);
        if (is_sound == 1)
            as_exp.Play();
    }

    protected override void OnFixedStep()
    {
        if (!can_add_exp)
            return;
        if (game_get_exp >= 1)
        {
            game_get_exp -= 1;
            total_role_exp = SumExp(total_role_exp, 1);
            Prefs.SetInt("total_role_exp", total_role_exp);
            Prefs.SetInt("game_get_exp", game_get_exp);
            if (total_role_exp >= roleLvUpExp())
                LevelUp();
        }
        else
        {
            can_add_exp = false;
            img_exp.Sprite = Assets.LoadSprite(ExpBarResting);
        }
        ShowExp();
    }

    void LevelUp()
    {
        total_role_exp = 0;
        Prefs.SetInt("total_role_exp", 0);
        role_level += 1;
        Prefs.SetInt("role_level", role_level);
        addPoint(1);
        refrushUI();
        Clock.TimeScale = 0;
        ui_lv_up.Show();
        if (is_sound == 1)
            as_level_up.Play();
    }

    /// <summary>Adds <paramref name="num"/> skill points (negative for a purchase) and stores the balance.</summary>
    public void addPoint(int num)
    {
        role_point += num;
        Prefs.SetInt("role_point", role_point);
    }

    public void btnLvUp_close()
    {
        Clock.TimeScale = 1;
        ui_lv_up.Hide();
    }

    /// <summary>The video button of the points-short panel (bound with 0).</summary>
    public void btnVideo(int index)
    {
        if (index != 0 || can_add_exp)
            return;
        ShowRewardBasedVideo();
    }

    public void ShowRewardBasedVideo() => AdsManager.InstanceFor("reward video")?.ShowRewardVideo(() => seeVideoComplete());

    public void seeVideoComplete()
    {
        ui_ts.Hide();
        addPoint(1);
        makeTS(other_layer, "技能点 + 1");
        refrushUI();
    }
}
