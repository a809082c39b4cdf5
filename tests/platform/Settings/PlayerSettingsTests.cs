/*
 * Checks the player's settings, how volumes reach playing sounds, and how input state is derived.
 * The audio tests set volumes on the runtime's own settings and read the result from the headless
 * audio's voices, where a voice's volume is the player's volume times that of its channel. The
 * input tests write raw input first and then step the engine, because the last used device and the
 * pause request are checked after a step.
 */
using System.Numerics;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Settings;

[Collection("engine")]
public class PlayerSettingsTests
{
    [Fact]
    public void A_change_is_announced_once_and_only_when_the_value_changes()
    {
        var settings = new PlayerSettings();
        var heard = new List<string>();
        settings.Changed += heard.Add;

        settings.MusicVolume = 0.5f;
        settings.MusicVolume = 0.5f;
        settings.HoldToFire = true;
        // Auto is already the value, so nothing is announced.
        settings.OnScreenControls = OnScreenControls.Auto;
        // Neither an undefined enum value nor NaN may raise Changed, and NaN must leave the volume
        // at 1.
        settings.OnScreenControls = (OnScreenControls)9;
        settings.EffectsVolume = float.NaN;

        Assert.Equal(["MusicVolume", "HoldToFire"], heard);
        Assert.Equal(1f, settings.EffectsVolume);
    }

    /// <summary>
    /// The result lands on a tenth even when the start does not: 0.33 one step up is 0.4, not 0.43.
    /// Steps past either end stay at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(0.9f, 1, 1f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.1f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.33f, 1, 0.4f)]
    public void Volume_steps_are_tenths_within_0_and_1(float from, int steps, float expected) =>
        Assert.Equal(expected, PlayerSettings.StepVolume(from, steps));

    [Fact]
    public void Ten_steps_down_from_full_are_exactly_silent()
    {
        float v = 1f;
        for (int i = 0; i < 10; i++)
            v = PlayerSettings.StepVolume(v, -1);
        // Compared exactly: 0.1 has no exact binary form, so rounding left over from repeated
        // steps would show here.
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_also_while_playing()
    {
        var engine = new HeadlessRuntime();
        var settings = engine.Runtime.Settings;
        settings.MusicVolume = 0.5f;
        var obj = SceneObject.Create("audio");
        var music = obj.AddComponent<AudioPlayer>();
        music.Clip = "bgm";
        music.Loop = true;
        music.Volume = 0.8f;
        // Neither player sets a channel; the volumes expected below put the looping one on music
        // and this one on effects.
        var shot = obj.AddComponent<AudioPlayer>();
        shot.Clip = "shoot";

        music.Play();
        settings.EffectsVolume = 0.25f;
        shot.Play();
        var bgm = engine.Audio.Voices.Single(v => v.Clip == "bgm");
        // 0.8 x 0.5; the change to the effects volume in between must not touch it.
        Assert.Equal(0.4f, bgm.Volume, 4);
        Assert.Equal(0.25f, engine.Audio.Voices.Single(v => v.Clip == "shoot").Volume, 4);

        // The same voice is read again with no step in between, so a change has to reach it at
        // once. Silence does not lose the player's own 0.8, which returns at full music volume.
        settings.MusicVolume = 0f;
        Assert.Equal(0f, bgm.Volume);
        settings.MusicVolume = 1f;
        Assert.Equal(0.8f, bgm.Volume, 4);
    }

    [Fact]
    public void A_source_can_be_put_on_the_other_channel()
    {
        var engine = new HeadlessRuntime();
        engine.Runtime.Settings.MusicVolume = 0.2f;
        var jingle = SceneObject.Create("audio").AddComponent<AudioPlayer>();
        jingle.Clip = "win";
        // Without this the jingle would not be sure to follow the music volume: 1 x 0.2 = 0.2.
        jingle.Channel = AudioChannel.Music;
        jingle.Play();
        Assert.Equal(0.2f, engine.Audio.Voices.Single().Volume, 4);
    }

    [Fact]
    public void The_click_follows_the_effects_volume()
    {
        var engine = new HeadlessRuntime();
        engine.Runtime.Settings.EffectsVolume = 0.3f;
        var canvas = SceneObject.Create("canvas");
        canvas.AddComponent<UiCanvas>();
        var button = SceneObject.Create("b", canvas);
        button.AddComponent<UiRect>().Size = new Vector2(100, 100);
        button.AddComponent<UiButton>();
        // No player or clip is set up here; the press itself has to produce the click voice.
        Assert.True(engine.PressButton("b"));
        Assert.Equal(0.3f, engine.Audio.Voices.Single(v => v.Clip == "click").Volume, 4);
    }
}

[Collection("engine")]
public class InputDeviceTests
{
    public enum Use { Key, Pointer, PadButton, PadStick, SmallStick, Hover, FunctionKey }

    /// <summary>
    /// Only writes the raw state; the caller has to step the engine before reading LastDevice.
    /// </summary>
    static void Feed(InputState input, Use use)
    {
        switch (use)
        {
            case Use.Key: input.SetKey(Key.A, true); break;
            case Use.Pointer: input.PressPointer(0, new Vector2(10, 10)); break;
            case Use.PadButton: input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.Start); break;
            case Use.PadStick: input.SetGamepad(true, new Vector2(0, 0.9f), Vector2.Zero, PadButtons.None); break;
            case Use.SmallStick: input.SetGamepad(true, new Vector2(0.2f, 0), Vector2.Zero, PadButtons.None); break;
            case Use.Hover: input.Hover = new Vector2(300, 300); break;
            case Use.FunctionKey: input.SetKey(Key.F12, true); input.SetKey(Key.LeftAlt, true); break;
        }
    }

    /// <summary>
    /// In the last three rows the second input must not count: a stick tilted only 0.2, a hover
    /// without a press, and F12 with left Alt. The first device therefore stays.
    /// </summary>
    [Theory]
    [InlineData(Use.Key, Use.Pointer, InputDevice.Pointer)]
    [InlineData(Use.Pointer, Use.Key, InputDevice.Keyboard)]
    [InlineData(Use.Key, Use.PadButton, InputDevice.Gamepad)]
    [InlineData(Use.Pointer, Use.PadStick, InputDevice.Gamepad)]
    [InlineData(Use.PadButton, Use.Pointer, InputDevice.Pointer)]
    [InlineData(Use.Key, Use.SmallStick, InputDevice.Keyboard)]
    [InlineData(Use.Key, Use.Hover, InputDevice.Keyboard)]
    [InlineData(Use.Pointer, Use.FunctionKey, InputDevice.Pointer)]
    public void The_last_device_is_the_one_last_pressed(Use first, Use then, InputDevice expected)
    {
        var engine = new HeadlessRuntime();
        Assert.Equal(InputDevice.None, engine.Input.LastDevice);
        Feed(engine.Input, first);
        engine.Step();
        Feed(engine.Input, then);
        engine.Step();
        Assert.Equal(expected, engine.Input.LastDevice);
    }

    [Fact]
    public void A_held_key_does_not_take_the_device_back_from_a_later_click()
    {
        var engine = new HeadlessRuntime();
        engine.Input.SetKey(Key.W, true);
        engine.Step();
        engine.Input.PressPointer(0, new Vector2(10, 10));
        // W is still down during these steps, but only the moment of pressing counts, so the
        // pointer stays the last device.
        engine.Step(3);
        Assert.Equal(InputDevice.Pointer, engine.Input.LastDevice);
    }

    [Fact]
    public void A_pause_request_reads_true_for_exactly_one_frame()
    {
        var engine = new HeadlessRuntime();
        engine.Input.RequestPause();
        // The request waits for the next step, reads true during that frame, and the step after
        // clears it.
        Assert.False(engine.Input.PauseRequested);
        engine.Step();
        Assert.True(engine.Input.PauseRequested);
        engine.Step();
        Assert.False(engine.Input.PauseRequested);
    }
}
