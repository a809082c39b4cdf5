/*
 * Checks the HUD readout that stands in for the fire and big-skill buttons while the on-screen
 * controls are hidden. Battle starts a fight with the wanted control mode and skills, Use sends
 * one input from a device so that the game takes it as the one in use, and Item, Disc and Glyph
 * find the parts of a copy by name. The tests then compare those parts with the real buttons,
 * counting the frames they step because the cooldowns run in steps.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

/// <summary>The HUD's small copy of the fire and big-skill buttons for a player on the keys or a pad.</summary>
[Collection("game")]
public class CooldownReadoutTests
{
    /// <summary>
    /// The mode and the skills are set before StartBattle, so the battle is built with them; the
    /// one step afterwards lets the HUD take up its state.
    /// </summary>
    static BattleFixture Battle(OnScreenControls mode, bool bigSkill = true, bool quickReload = false)
    {
        var f = new BattleFixture();
        f.Runtime.Settings.OnScreenControls = mode;
        if (bigSkill)
            Main.role_skill_aq_open[3] = 1;
        if (quickReload)
            Main.role_skill_wp_open[4] = 1;
        f.StartBattle();
        f.Step();
        return f;
    }

    static SceneObject Item(BattleFixture f, string button) => f.Game.hud.Readout.Object.FindChild("hud_" + button)!;

    static UiImage Disc(BattleFixture f, string button, string disc) => Item(f, button).FindChild("hud_" + disc)!.GetComponent<UiImage>()!;

    /// <summary>
    /// Inactive glyphs are searched too, so a hidden copy can still be examined, and Single fails
    /// the test if a button has no glyph or more than one.
    /// </summary>
    static ControlGlyph Glyph(BattleFixture f, string button) => Item(f, button).GetComponentsInChildren<ControlGlyph>(includeInactive: true).Single();

    /// <summary>
    /// The pointer and the pad are pressed and released with a step between, so the game sees the
    /// press for a frame; the last step lets the readout react to it.
    /// </summary>
    static void Use(BattleFixture f, InputDevice device)
    {
        switch (device)
        {
            case InputDevice.Keyboard:
                f.Engine.Tap(Key.W);
                break;
            case InputDevice.Pointer:
                f.Engine.Input.PressPointer(3, new Vector2(640, 400));
                f.Step();
                f.Engine.Input.ReleasePointer(3);
                break;
            case InputDevice.Gamepad:
                f.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.Y);
                f.Step();
                f.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
                break;
        }
        f.Step();
    }

    /// <summary>
    /// Auto follows the last device, while Always and Never ignore it. Under Never a pointer has no
    /// glyphs of its own, so the last row expects the keyboard's.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControls.Auto, InputDevice.Keyboard, true, "main/ctl_key_wide", "main/ctl_key")]
    [InlineData(OnScreenControls.Auto, InputDevice.Gamepad, true, "main/ctl_pad_a", "main/ctl_pad_x")]
    [InlineData(OnScreenControls.Auto, InputDevice.Pointer, false, null, null)]
    [InlineData(OnScreenControls.Always, InputDevice.Keyboard, false, null, null)]
    [InlineData(OnScreenControls.Never, InputDevice.Pointer, true, "main/ctl_key_wide", "main/ctl_key")]
    public void The_readout_shows_exactly_while_the_on_screen_buttons_are_hidden_with_the_controls_in_use(
        OnScreenControls mode, InputDevice device, bool shown, string? fireGlyph, string? skillGlyph)
    {
        var f = Battle(mode);
        Use(f, device);

        Assert.Equal(!shown, f.Game.OnScreenControlsShown);
        var readout = f.Game.hud.Readout.Object;
        Assert.Equal(shown, readout.ActiveInHierarchy);
        if (!shown)
            return;
        Assert.True(Item(f, "btn_shoot").ActiveInHierarchy && Item(f, "btn_skill").ActiveInHierarchy);
        var (fire, skill) = (Glyph(f, "btn_shoot"), Glyph(f, "btn_skill"));
        Assert.Equal((InputAction.Fire, InputAction.BigSkill), (fire.Action, skill.Action));
        var image = (ControlGlyph g) => g.Object.GetComponent<UiImage>()!.Sprite?.Path;
        Assert.Equal((fireGlyph, skillGlyph), (image(fire), image(skill)));
    }

    [Fact]
    public void A_rebound_big_skill_key_shows_on_its_glyph()
    {
        var f = Battle(OnScreenControls.Never);
        // The key is bound after the battle has started, so the glyph has to follow the binding
        // and not a label written once when the HUD was built.
        f.Runtime.Input.Bindings.BindKey(InputAction.BigSkill, Key.L);
        f.Step();
        var label = Glyph(f, "btn_skill").Object.GetComponentsInChildren<UiText>(includeInactive: true).Single();
        Assert.Equal("L", label.Text);
    }

    [Fact]
    public void The_discs_fill_as_the_buttons_cool_down()
    {
        var f = Battle(OnScreenControls.Never);
        var game = f.Game;
        game.btnShoot();
        game.btnSkill();
        f.Step();

        var (fire, skill) = (Disc(f, "btn_shoot", "img_shoot_cd"), Disc(f, "btn_skill", "img_skill_cd"));
        Assert.True(fire.Object.ActiveInHierarchy && skill.Object.ActiveInHierarchy);
        // Both cooldowns have run one step since the press: fire has 24 of its 25 steps left and
        // the big skill 499 of 500.
        Assert.Equal((24 / 25f, 499 / 500f), (fire.FillAmount, skill.FillAmount));
        Assert.Equal((game.img_shoot_cd.FillAmount, game.img_skill_cd.FillAmount), (fire.FillAmount, skill.FillAmount));

        // These 24 steps complete fire's 25 and leave the big skill at 475 of 500, a fill of 0.95;
        // the 475 steps below bring that to zero as well.
        f.Step(24);
        Assert.Equal(0f, fire.FillAmount);
        Assert.True(skill.FillAmount > 0.9f);
        f.Step(475);
        Assert.Equal(0f, skill.FillAmount);
    }

    [Theory]
    // Without the big skill its copy is hidden with its button; with quick reload fire has no
    // cooldown, so its copy shows the key without a disc.
    [InlineData(false, false, true, false, true)]
    [InlineData(true, true, true, true, false)]
    public void A_copy_follows_what_its_button_shows(bool bigSkill, bool quickReload, bool fireShown, bool skillShown, bool fireDisc)
    {
        var f = Battle(OnScreenControls.Never, bigSkill, quickReload);
        f.Step(2);
        // Nothing has been fired here, so a disc counts as shown even when its fill is empty; what
        // hides it is the lack of a cooldown.
        Assert.Equal(
            (fireShown, skillShown, fireDisc),
            (Item(f, "btn_shoot").ActiveInHierarchy, Item(f, "btn_skill").ActiveInHierarchy, Disc(f, "btn_shoot", "img_shoot_cd").Object.ActiveInHierarchy));
    }
}
