using System.Numerics;
using Frontline.Tests.Enemies;

namespace Frontline.Tests.Battle;

/// <summary>The lose panel names what felled the soldier, from the real enemies, shots and mines.</summary>
[Collection("game")]
public class DeathCauseTests
{
    static readonly Vector3 RoleAt = new(0, -1, -1);

    public enum Source { Mine, Grenade, Shot, Shell, Blow, BossRing }

    [Theory]
    [InlineData(Source.Mine, HurtBy.Mine)]
    [InlineData(Source.Grenade, HurtBy.Grenade)]
    [InlineData(Source.Shot, HurtBy.Shot)]
    [InlineData(Source.Shell, HurtBy.Shell)]
    [InlineData(Source.Blow, HurtBy.Blow)]
    [InlineData(Source.BossRing, HurtBy.Boss)]
    public void The_lose_panel_says_what_ended_the_battle(Source source, HurtBy expected)
    {
        var rig = EnemyRig.Start(level: source == Source.BossRing ? 1 : 0);
        rig.RolePos = RoleAt;
        var game = rig.Game;
        switch (source)
        {
            case Source.Mine:
                game.addZhaDan(0, RoleAt with { Z = 0 });
                break;
            case Source.Grenade:
                rig.Spawn(4, RoleAt + new Vector3(3f, 0, 0));
                break;
            case Source.Shot:
                rig.Spawn(2, RoleAt + new Vector3(4f, 0, 0));
                break;
            case Source.Shell:
                // A shell from an ordinary soldier (only the boss throws them in play, but the shell
                // is named for itself, and the boss only when it is the boss's).
                var thrower = rig.Spawn(0, RoleAt + new Vector3(3f, 0, 0), deaf: true);
                rig.Step();
                thrower.addBulletEnemy(11);
                break;
            case Source.Blow:
                rig.Spawn(0, RoleAt + new Vector3(0.8f, 0, 0));
                break;
            case Source.BossRing:
                rig.SpawnBoss(new Vector3(8.5f, 1, -1));
                break;
        }
        Main.role_hp = 1;
        rig.F.StepUntil(() => game.ui_end_lose.ActiveSelf, 1500);

        Assert.Equal(expected, game.last_hurt_by);
        Assert.Equal(DeathCause.Said(expected), game.hud.Lose.txt_cause.Text);
        Assert.NotEqual("", game.hud.Lose.txt_cause.Text);
    }

    [Fact]
    public void The_blow_that_fells_him_is_named_not_what_lands_after_and_no_hit_names_nothing()
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        f.ClearField();
        Main.role_hp = 5;
        f.Role.beAttack(5, HurtBy.Shot);
        f.Step();
        f.Role.beAttack(100000, HurtBy.Mine);
        f.StepUntil(() => game.ui_end_lose.ActiveSelf, 100);
        Assert.Equal(DeathCause.Said(HurtBy.Shot), game.hud.Lose.txt_cause.Text);

        // A new battle forgets it; a fall with no hit recorded (a test's or a tool's) says nothing.
        game = f.StartBattle();
        f.Step();
        f.ClearField();
        game.roleBeHit(Main.role_hp);
        f.StepUntil(() => game.ui_end_lose.ActiveSelf, 100);
        Assert.Equal("", game.hud.Lose.txt_cause.Text);
    }
}
