using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Combatants;

[Collection("game")]
public class RoleTests
{
    static (BattleFixture, Game, Role) Battle()
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        f.ClearField();
        return (f, game, f.Role);
    }

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(0f, 1f, false)]
    public void The_soldier_faces_the_way_it_is_pushed(float x, float y, bool facesLeft)
    {
        // The soldier starts out facing right, so the two vertical pushes expect no turn to the
        // left.
        var (f, _, role) = Battle();
        var start = role.Transform.Position;
        f.Engine.DragJoystick(new Vector2(x, y));
        f.Step(10);

        Assert.Equal(facesLeft, role.IsLeft);
        // The figure is flipped when it faces right, so the flag is the opposite of IsLeft.
        Assert.Equal(!facesLeft, role.sp_efx.FlipX);
        Assert.Equal(0, role.act_index);
        var moved = role.Transform.Position - start;
        // The push has length 1, so the dot product is the distance covered along it: more than
        // half a unit in ten steps.
        Assert.True(Vector2.Dot(new Vector2(moved.X, moved.Y), new Vector2(x, y)) > 0.5f, $"moved {moved}");
        f.Engine.ReleaseJoystick();
        f.Step();
        Assert.Equal(10, role.act_index);
    }

    public enum Upright { Keys, Pad, Pointer }

    // Keys and a pad read exactly 0 sideways on a straight up or down move: he must not turn his
    // back on the enemies to his left for it. A finger held upright on the stick still faces right.
    [Theory]
    [InlineData(Upright.Keys, true)]
    [InlineData(Upright.Pad, true)]
    [InlineData(Upright.Pointer, false)]
    public void Moving_straight_up_after_facing_left_keeps_the_side_on_keys_and_pad(Upright by, bool staysLeft)
    {
        var (f, _, role) = Battle();
        f.Engine.Input.SetKey(Key.A, true);
        f.Step(3);
        f.Engine.Input.SetKey(Key.A, false);
        Assert.True(role.IsLeft);
        var start = role.Transform.Position;
        switch (by)
        {
            case Upright.Keys:
                f.Engine.Input.SetKey(Key.W, true);
                break;
            case Upright.Pad:
                // A real stick pushed up wobbles a little to the right.
                f.Engine.Input.SetGamepad(true, new Vector2(0.04f, 0.9f), Vector2.Zero, PadButtons.None);
                break;
            case Upright.Pointer:
                f.Engine.DragJoystick(new Vector2(0, 1));
                break;
        }
        f.Step(10);

        Assert.Equal(staysLeft, role.IsLeft);
        Assert.Equal(!staysLeft, role.sp_efx.FlipX);
        Assert.True(role.Transform.Position.Y > start.Y + 0.2f, $"moved to {role.Transform.Position}");
        Assert.Equal(start.X, role.Transform.Position.X, 4);
    }

    [Fact]
    public void Fire_while_the_attack_plays_fires_nothing_more()
    {
        var (f, _, role) = Battle();
        Main.role_skill_wp_open[4] = 1;
        role.dealATK();
        Assert.Single(f.Under<Bullet>());
        Assert.True(role.atk_ing);
        // No step runs between the two calls, so the first attack is still playing when the second
        // is asked for.
        role.dealATK();
        Assert.Single(f.Under<Bullet>());
        Assert.Single(f.Engine.Audio.Played, c => c == "shoot");
        // Each attack, and only an attack, leaves its trace in the debug log.
        Assert.Single(f.Engine.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == "2222");
    }

    [Fact]
    public void Death_is_noticed_at_the_next_step_and_the_defeat_comes_half_a_second_later()
    {
        var (f, game, role) = Battle();
        // The hit only takes the hit points; IsDead stays false until the soldier's next step sees
        // them at zero.
        game.roleBeHit(10000);
        Assert.False(role.IsDead);
        f.Step();
        Assert.True(role.IsDead);
        Assert.Contains("player_death", f.Engine.Audio.Played);
        // Hits while dead keep the hit points at zero.
        role.beAttack(5);
        Assert.Equal(0, Main.role_hp);
        // A little more than half a second: 25 or 26 steps, as the float sum of 0.02 falls.
        f.Step(24);
        Assert.False(game.ui_end_lose.ActiveSelf);
        // The 24 steps above make 0.48 seconds, so one or two more are expected, the 25th or the
        // 26th.
        int waited = f.StepUntil(() => game.ui_end_lose.ActiveSelf, 3);
        Assert.InRange(waited, 1, 2);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void With_the_gamble_about_half_of_all_hits_are_shrugged_off()
    {
        var (_, game, role) = Battle();
        Main.role_skill_special_open = 1;
        // With 100000 hit points, 400 hits of 1 can't kill, so unchanged hit points can only mean
        // a dodge.
        Main.role_hp = Main.role_max_hp = 100000;
        int missed = 0, taken = 0;
        for (int i = 0; i < 400; i++)
        {
            int before = Main.role_hp;
            role.beAttack(1);
            if (Main.role_hp == before)
                missed++;
            else
                taken++;
            // A dodged hit changes nothing, not even the battle's no-hit record.
            Assert.Equal(taken == 0, game.game_no_be_hit);
        }
        // At even odds 400 hits give 200 misses with a standard deviation of 10, so the range
        // allows four deviations each way.
        Assert.InRange(missed, 160, 240);
        Assert.Contains(game.sp_layer.GetComponentsInChildren<UpTxt>(), t => t.txt.Text == "枪没子弹");
    }
}
