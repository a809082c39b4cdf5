using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The experience intake: what the last battle left in game_get_exp runs into the character one
/// point per fixed step, levelling up on the way; both counters are stored after every step, so
/// an intake cut short resumes where it stopped. Holding Enter / A / the left button hurries it: a
/// hundredth of what was waiting when the menu opened each step, never past the next level-up, so
/// every level-up comes at the same totals as at the normal pace. Also the point account and the
/// rewarded video.
/// </summary>
public partial class Main
{
    /// <summary>The experience bar while the intake runs, and at rest.</summary>
    internal const string ExpBarRunning = "main/ui_m4_0";
    internal const string ExpBarResting = "main/ui_m4";

    /// <summary>Points a hurried step credits: a hundredth, rounded up, of what was waiting when the menu opened.</summary>
    internal int hurry_step = 1;

    /// <summary>True while the intake runs (a level-up panel pausing it included).</summary>
    internal bool IntakeRunning => can_add_exp;

    /// <summary>The points a hurried step credits for <paramref name="waiting"/> experience waiting at the start.</summary>
    internal static int HurryStepFor(int waiting) => waiting <= 0 ? 1 : waiting / 100 + (waiting % 100 != 0 ? 1 : 0);

    protected override void OnStart()
    {
        // The menu's way on is the level select.
        Scenes.Preload(SceneNames.GK);
        if (game_get_exp <= 0)
            return;
        hurry_step = HurryStepFor(game_get_exp);
        can_add_exp = true;
        img_exp.Sprite = Assets.LoadSprite(ExpBarRunning);
        if (is_sound == 1)
            as_exp.Play();
    }

    protected override void OnFixedStep() => intakeStep(IntakeHurried());

    /// <summary>Enter / A (the confirm control) or the left button or a finger held down.</summary>
    static bool IntakeHurried() => Input.IsHeld(InputAction.Confirm) || Runtime.Current.Input.Pointers.Count > 0;

    /// <summary>One step of the intake: one point, or a hurried step's worth up to the next level-up.</summary>
    internal void intakeStep(bool hurried)
    {
        if (!can_add_exp)
            return;
        if (game_get_exp >= 1)
        {
            // A step stops at the level's requirement, so each level-up comes at the same total as one point at a time.
            int points = 1;
            if (hurried)
            {
                int room = (int)Math.Clamp((long)roleLvUpExp() - total_role_exp, 1, int.MaxValue);
                points = Math.Min(Math.Min(hurry_step, game_get_exp), room);
            }
            game_get_exp -= points;
            total_role_exp = SumExp(total_role_exp, points);
            Stored.TotalRoleExp.Save(total_role_exp);
            Stored.GameGetExp.Save(game_get_exp);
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
        Stored.TotalRoleExp.Save(0);
        role_level += 1;
        Stored.RoleLevel.Save(role_level);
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
        Stored.RolePoint.Save(role_point);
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
        makeTS(other_layer, Lang.Get("menu.point_gained"));
        refrushUI();
    }
}
