using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

/// <summary>Figures on the field stay clear of the HUD's top row and, the boss at its edges, whole on screen.</summary>
[Collection("game")]
public class HudClearanceTests
{
    static readonly (Vector2 Min, Vector2 Max) View = new Camera2D().VisibleBounds(16 / 9f);

    /// <summary>
    /// How far a figure's pictures reach from its feet as it stands or walks (the poses it keeps; a
    /// blow or a skill is over in a moment), any frame: the highest point above the feet and the
    /// furthest to the left and right, in world units.
    /// </summary>
    static (float Up, float Left, float Right) Reach(SceneObject figureRoot)
    {
        float up = 0, left = 0, right = 0;
        var feet = figureRoot.Transform.Position;
        var armature = figureRoot.FindChild("figure")!.GetComponent<Armature>()!;
        foreach (var name in new[] { "dj", "xz" })
        {
            var animation = armature.Data!.FindAnimation(name)!;
            armature.Play(name, 1);
            for (int i = 0; i <= 40; i++)
            {
                armature.Time = animation.Duration * i / 40;
                foreach (var slot in armature.GetDrawList())
                {
                    foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
                    {
                        var p = Vector2.Transform(corner, slot.Matrix);
                        up = Math.Max(up, p.Y - feet.Y);
                        left = Math.Max(left, feet.X - p.X);
                        right = Math.Max(right, p.X - feet.X);
                    }
                }
            }
        }
        return (up, left, right);
    }

    /// <summary>
    /// The world height of the lowest edge of anything the HUD shows along the top of the screen (the
    /// controls and bars layer and the boss bar; the panels are not part of the fight's view).
    /// </summary>
    static float HudBottom(Game game)
    {
        float lowest = UiCanvas.Rect.Height;
        void Walk(SceneObject o)
        {
            if (o.GetComponent<UiRect>() is { Stretch: false } rect && rect.GetCanvasRect() is var r && r.Top > UiCanvas.Rect.Height * 0.8f && r.Height < 200)
                lowest = Math.Min(lowest, r.Bottom);
            for (int i = 0; i < o.ChildCount; i++)
                Walk(o.GetChild(i));
        }
        Walk(game.ui_layer);
        Walk(game.ui_boss_hp);
        Assert.True(lowest < UiCanvas.Rect.Height, "no HUD element found along the top");
        return View.Min.Y + lowest * (View.Max.Y - View.Min.Y) / UiCanvas.Rect.Height;
    }

    static BattleFixture Battle()
    {
        var f = new BattleFixture();
        // The read-out under the health bar is part of the top row when the on-screen buttons are hidden.
        f.Runtime.Settings.OnScreenControls = OnScreenControls.Never;
        Main.role_skill_aq_open[3] = 1;
        f.StartBattle(1);
        f.Step();
        f.ClearField();
        return f;
    }

    [Theory]
    [InlineData(-1)] // the soldier
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)] // the boss
    public void A_figure_as_high_as_it_may_go_keeps_its_head_under_the_hud(int kind)
    {
        var f = Battle();
        var game = f.Game;
        SceneObject figure;
        // Spawns come as high as 3; the enemies must stand on the field the moment they are made,
        // before any step (the boss's taunt stops the battle as it enters).
        var high = new Vector3(-2, 3.5f, -1);
        if (kind < 0)
        {
            figure = game.sp_role;
            figure.Transform.Position = high;
            f.Step();
        }
        else
        {
            if (kind == 7)
                game.addBoss(0, high);
            else
                game.addEnemy(kind, high);
            figure = game.sp_layer.GetChild(game.sp_layer.ChildCount - 1);
        }

        float head = figure.Transform.Position.Y + Reach(figure).Up;
        float hud = HudBottom(game);
        Assert.True(head <= hud, $"{figure.Name}'s head at {head} reaches into the HUD, whose top row ends at {hud}");
    }

    [Theory]
    [InlineData(8.5f)]
    [InlineData(-8.5f)]
    public void The_boss_enters_whole_on_screen_at_either_edge(float x)
    {
        var f = Battle();
        var game = f.Game;
        game.addBoss(0, new Vector3(x, -1, -1));
        var boss = game.sp_layer.GetChild(game.sp_layer.ChildCount - 1);
        var feet = boss.Transform.Position.X;
        var (_, left, right) = Reach(boss);

        Assert.InRange(feet - left, View.Min.X, View.Max.X);
        Assert.InRange(feet + right, View.Min.X, View.Max.X);
        // And it keeps there once the fight runs on.
        f.Step(50);
        Assert.InRange(boss.Transform.Position.X, -MapBounds.BossEdgeX, MapBounds.BossEdgeX);
    }

    [Fact]
    public void The_boss_of_level_1_arrives_on_screen_as_its_taunt_stops_the_battle()
    {
        var f = Battle();
        var game = f.Game;
        game.game_enemy_add_num = 49;
        game.gameAddEnemy();

        Assert.True(game.ui_talk.ActiveSelf);
        var boss = f.Enemies().Single(e => e.is_boss);
        var p = boss.Transform.Position;
        Assert.InRange(p.X, -MapBounds.BossEdgeX, MapBounds.BossEdgeX);
        Assert.True(p.Y <= MapBounds.BossTop, $"the boss stands at {p.Y}");
    }
}
