/*
 * Tests the short-lived feedback of a battle: the numbers and labels that addNum puts on the
 * layer, the depth pass that orders the layer's children, and the effects that remove themselves.
 * The number tests start a battle, call addNum and read the newest UpTxt, then step the clock at
 * 0.02 seconds a step to check its movement and end. The depth and effect tests build bare scene
 * objects instead. The state behind them is static, so the class shares the "game" collection.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

[Collection("game")]
public class FeedbackTests
{
    /// <summary>
    /// Height goes from 2 to 3 and the given depth of -7 is replaced by -30. Five steps lift the
    /// number by 0.3, and it is removed on step 5 + 9 + 1 = 15, which is 0.3 seconds.
    /// </summary>
    [Fact]
    public void A_number_is_made_one_unit_up_in_front_rises_and_goes_after_three_tenths()
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();

        game.addNum(12, new Vector3(3, 2, -7), 0);
        var number = game.sp_layer.GetComponentsInChildren<UpTxt>().Last();

        Assert.Equal(new Vector3(3, 3, -30), number.Transform.LocalPosition);
        Assert.Equal("-12", number.txt.Text);
        f.Step(5);
        Assert.Equal(3.3f, number.Transform.Position.Y, 3);
        f.Step(9);
        Assert.False(number.Object.IsRemoved);
        f.Step(1);
        Assert.True(number.Object.IsRemoved);
    }

    /// <summary>
    /// Kind 1 is the critical one: it starts at a tenth of its size and reaches 1.2 after five
    /// steps, a tenth of a second.
    /// </summary>
    [Fact]
    public void A_critical_number_pops_in_from_a_tenth_to_one_point_two()
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        game.addNum(40, Vector3.Zero, 1);
        var number = game.sp_layer.GetComponentsInChildren<UpTxt>().Last();
        Assert.Equal("-40", number.txt.Text);
        Assert.Equal(0.1f, number.Transform.LocalScale.X, 4);
        f.Step(5);
        Assert.Equal(1.2f, number.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(2, "秒杀")]
    [InlineData(4, "枪没子弹")]
    public void Labels_show_their_word_and_no_figure(int kind, string word)
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        game.addNum(0, Vector3.Zero, kind);
        Assert.Equal(word, game.sp_layer.GetComponentsInChildren<UpTxt>().Last().txt.Text);
    }

    /// <summary>
    /// The values lie just outside the known kinds on both sides. Such a kind is ignored without an
    /// exception, so the count of numbers stays the same.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void Unknown_number_kinds_make_nothing(int kind)
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        int before = game.sp_layer.GetComponentsInChildren<UpTxt>().Count;
        game.addNum(3, Vector3.Zero, kind);
        Assert.Equal(before, game.sp_layer.GetComponentsInChildren<UpTxt>().Count);
    }

    /// <summary>
    /// Depth comes out as height minus 5: the player at -2.5 gets -7.5 and the second enemy at -1.5
    /// gets -6.5. Untagged children keep their depth. The enemy nested under the shot is neither
    /// counted nor moved, because the pass looks at direct children.
    /// </summary>
    [Fact]
    public void The_depth_pass_counts_direct_enemies_and_sets_depth_from_height()
    {
        var f = new BattleFixture();
        var layer = SceneObject.Create("layer");
        layer.AddComponent<SpLayer>().father_layer = layer;
        for (int i = 0; i < 3; i++)
            Tagged("enemy", layer, -2.5f + i);
        var player = Tagged("role", layer, -2.5f);
        var shot = Tagged("", layer, 1);
        var deep = Tagged("enemy", shot, 0.5f);
        Tagged("", layer, 2);

        f.Step();

        Assert.Equal(3, Game.game_enemy_num);
        Assert.Equal(-7.5f, player.Transform.Position.Z, 4);
        Assert.Equal(-6.5f, layer.GetChild(1).Transform.Position.Z, 4);
        Assert.Equal(7f, shot.Transform.Position.Z);
        Assert.Equal(7f, deep.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Starts the object at depth 7, a value the pass would not give at these heights, so an
    /// untouched object is easy to tell from a moved one.
    /// </summary>
    static SceneObject Tagged(string tag, SceneObject parent, float y)
    {
        var obj = SceneObject.Create(tag, parent);
        obj.Tag = tag;
        obj.Transform.LocalPosition = new Vector3(0, y, 7);
        return obj;
    }

    /// <summary>
    /// The name passed to EventHandler decides: "efx_bmob" leaves the object in place and "hit_efx"
    /// removes it.
    /// </summary>
    [Fact]
    public void Only_hit_and_death_effects_remove_themselves_when_they_end()
    {
        _ = new BattleFixture();
        var obj = SceneObject.Create("other");
        var efx = obj.AddComponent<Efx>();
        efx.sp_efx = obj.AddComponent<Armature>();
        efx.EventHandler("efx_bmob");
        Assert.False(obj.IsRemoved);
        efx.EventHandler("hit_efx");
        Assert.True(obj.IsRemoved);
    }
}
