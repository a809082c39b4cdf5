namespace Frontline;

/// <summary>The object templates by the path each is registered and made under.</summary>
public static class TemplatePaths
{
    /// <summary>What every template path begins with.</summary>
    public const string Prefix = "Pre/";

    // The soldier's shots.
    public const string GunBullet = Prefix + "bullet0";
    public const string Knife = Prefix + "bullet1";
    public const string SpinKnife = Prefix + "bullet2";

    // Blasts and the mine.
    public const string EnemyBlast = Prefix + "efx_bmob";
    public const string MineBlast = Prefix + "efx_bmob2";
    public const string Mine = Prefix + "sp_zha";

    /// <summary>The enemy soldiers, this and the kind ("Pre/enemy3"), and the boss ("Pre/boss0").</summary>
    public const string Enemy = Prefix + "enemy", Boss = Prefix + "boss";

    /// <summary>The one boss there is.</summary>
    public const string FirstBoss = Boss + "0";

    // The enemies' shots.
    public const string EnemyBullet = Prefix + "bullet_e0";
    public const string Grenade = Prefix + "bullet_e1";
    public const string RadialShell = Prefix + "bullet_e2";

    // One-shot effects and the rising numbers: plain, critical, skill, poison, miss.
    public const string HitEffect = Prefix + "hit_efx";
    public const string DeathEffect = Prefix + "efx_dead";
    public const string Number = Prefix + "up_txt", CriticalNumber = Prefix + "up_txt_b", SkillNumber = Prefix + "up_txt_sk",
        BurnNumber = Prefix + "up_txt_burn", MissNumber = Prefix + "up_txt_miss";

    /// <summary>The menu's tip popup.</summary>
    public const string Tip = Prefix + "ts_layer";

    /// <summary>The pause and settings overlay.</summary>
    public const string SetLayer = Prefix + "set_layer";
}
