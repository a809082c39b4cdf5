namespace Frontline;

// The character's hit points, kept in the profile and shown on the bar.
public partial class Game
{
    public void refrushHp() => img_hp.FillAmount = Main.role_hp / (float)Main.role_max_hp;

    public void roleAddHp(int t_value)
    {
        Main.role_hp += t_value;
        if (Main.role_hp >= Main.role_max_hp)
            Main.role_hp = Main.role_max_hp;
        refrushHp();
    }

    /// <summary>Wounds the character; death is noticed by the character's own next step.</summary>
    public void roleBeHit(int atk_value)
    {
        img_be_hit.Show();
        role_be_hit_time = 0;
        Main.role_hp -= atk_value;
        if (Main.role_hp < 0)
            Main.role_hp = 0;
        refrushHp();
    }
}
