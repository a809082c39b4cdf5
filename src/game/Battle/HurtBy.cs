namespace Frontline;

/// <summary>What dealt a hit that landed on the soldier; the lose panel names the last one.</summary>
public enum HurtBy
{
    None,
    Mine,
    Grenade,
    Shell,
    Shot,
    Blow,
    Boss,
}

/// <summary>The lose panel's line on what ended the battle.</summary>
public static class DeathCause
{
    public static string Said(HurtBy by) => by switch
    {
        HurtBy.Mine => "踩中地雷，被炸倒了",
        HurtBy.Grenade => "被敌人的手雷炸倒了",
        HurtBy.Shell => "被炮弹击倒了",
        HurtBy.Shot => "被敌人的子弹击倒了",
        HurtBy.Blow => "被敌人近身打倒了",
        HurtBy.Boss => "被敌军首领击倒了",
        _ => "",
    };
}
