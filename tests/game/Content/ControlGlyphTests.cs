/*
 * Tests the small picture that tells a player which key or pad button does an action. The first
 * test drives one glyph through changes of input device and binding, stepping the engine before
 * each look because the glyph is refreshed by a step. The others ask the static face lookups
 * directly, for a few chosen keys and then for every bindable control, whose picture must exist on
 * disk.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Content;

/// <summary>A control glyph shows what the player's hands are on, and follows a rebinding.</summary>
[Collection("game")]
public class ControlGlyphTests
{
    [Fact]
    public void The_glyph_switches_between_key_cap_and_pad_button_with_the_last_input_and_follows_a_rebinding()
    {
        var engine = new HeadlessRuntime();
        var canvas = Build.Obj("canvas");
        canvas.AddComponent<UiCanvas>();
        var glyph = ControlGlyph.Create("fire", canvas, InputAction.Fire, 0, 0);
        var image = glyph.Object.GetComponent<UiImage>()!;
        var label = glyph.Object.GetComponentInChildren<UiText>()!;
        engine.Step();
        // No input has come yet, so this is the starting state: the keyboard, with Space as the
        // key for fire.
        Assert.Equal((InputDevice.Keyboard, "main/ctl_key_wide", "Space"), (glyph.Showing, image.Sprite?.Path, label.Text));

        // B is pressed but the glyph must show A: the press only tells which device is in use,
        // while the picture comes from the button bound to fire.
        engine.Runtime.Input.SetGamepad(true, default, default, PadButtons.B);
        engine.Step();
        Assert.Equal((InputDevice.Gamepad, "main/ctl_pad_a", "A"), (glyph.Showing, image.Sprite?.Path, label.Text));

        // The new button needs a different shape as well as a new label, so picture and text must
        // both change.
        engine.Runtime.Input.Bindings.BindPad(InputAction.Fire, PadButtons.RightShoulder);
        engine.Step();
        Assert.Equal(("main/ctl_pad_pill", "RB"), (image.Sprite?.Path, label.Text));

        // The pad button is let go before a key is pressed. Q is not the fire key either, and
        // Space returns because only the pad binding was changed.
        engine.Runtime.Input.SetGamepad(true, default, default, PadButtons.None);
        engine.Runtime.Input.SetKey(Key.Q, true);
        engine.Step();
        Assert.Equal((InputDevice.Keyboard, "main/ctl_key_wide", "Space"), (glyph.Showing, image.Sprite?.Path, label.Text));
    }

    /// <summary>
    /// The picture depends on the key: a plain cap for one character, a wide one for longer names,
    /// and an arrow that is drawn in the picture and so has no text. The right Ctrl key is labelled
    /// just "Ctrl".
    /// </summary>
    [Theory]
    [InlineData(Key.W, "main/ctl_key", "W")]
    [InlineData(Key.D7, "main/ctl_key", "7")]
    [InlineData(Key.Up, "main/ctl_key_up", "")]
    [InlineData(Key.Escape, "main/ctl_key_wide", "Esc")]
    [InlineData(Key.RightControl, "main/ctl_key_wide", "Ctrl")]
    public void Keys_get_their_cap_and_name(Key key, string sprite, string text)
    {
        var face = ControlGlyph.KeyFace(key);
        Assert.Equal((sprite, text), (face.Sprite, face.Text));
    }

    [Fact]
    public void Every_control_a_player_can_bind_has_a_picture()
    {
        // The battle fixture serves only to turn asset names into file paths; no battle is
        // started.
        var f = new BattleFixture();
        // None stands for no key and needs no picture; the same goes for the pad buttons below.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.True(File.Exists(f.Runtime.Assets.PathOf("sprites/" + ControlGlyph.KeyFace(key).Sprite + ".png")), key.ToString());
        foreach (var button in Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None))
            Assert.True(File.Exists(f.Runtime.Assets.PathOf("sprites/" + ControlGlyph.PadFace(button).Sprite + ".png")), button.ToString());
    }
}
