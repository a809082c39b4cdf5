/*
 * Checks how actions are bound to keys and pad buttons, and how those bindings are saved and read
 * back. The rule behind most tests is that two actions sharing a group never hold the same key, so
 * binding a taken key swaps the two actions. One test goes through InputState to show that a
 * rebinding changes what a key press does. The load test spoils saved entries on purpose and
 * expects defaults and reports instead of a failure.
 */
using Frontline.Platform;

namespace Frontline.Platform.Tests.Controls;

public class InputBindingsTests
{
    /// <summary>
    /// Fire starts on Space and BigSkill on K, so binding Fire to K must leave BigSkill on Space.
    /// Sharing a group does not carry over: MoveUp shares one with Fire and one with Confirm, yet
    /// Confirm may take Fire's Space without a swap.
    /// </summary>
    [Theory]
    // action, new key, the action that had it (swapped) or null
    [InlineData(InputAction.Fire, Key.F, null)]
    [InlineData(InputAction.Fire, Key.K, InputAction.BigSkill)]
    [InlineData(InputAction.MoveUp, Key.Space, InputAction.Fire)]
    [InlineData(InputAction.Confirm, Key.W, InputAction.MoveUp)]
    // Across groups a key may be shared: Esc pauses in battle and closes a panel.
    [InlineData(InputAction.Back, Key.Escape, null)]
    [InlineData(InputAction.Confirm, Key.Space, null)]
    public void Binding_a_key_swaps_with_the_action_of_its_group_that_had_it(InputAction action, Key key, InputAction? swapped)
    {
        var b = new InputBindings();
        // Read before binding, because this is the key the displaced action must receive.
        var old = b.KeyOf(action);
        var result = b.BindKey(action, key);

        Assert.Equal(key, b.KeyOf(action));
        Assert.Equal(swapped, result.SwappedWith);
        if (swapped is { } other)
            Assert.Equal(old, b.KeyOf(other));
        // Looks at all pairs and not just the two that swapped, since the key handed back could
        // clash with a third action. When Confirm takes W, MoveUp gets Enter, which must be free
        // in MoveUp's other groups as well.
        foreach (var a in InputBindings.Actions)
        {
            foreach (var c in InputBindings.Actions)
            {
                if (a != c && InputBindings.ShareAGroup(a, c))
                    Assert.True(b.KeyOf(a) != b.KeyOf(c), $"{a} and {c} both on {b.KeyOf(a)}");
            }
        }
    }

    [Fact]
    public void Pad_buttons_swap_the_same_way_and_take_one_button_only()
    {
        var b = new InputBindings();
        var r = b.BindPad(InputAction.Fire, PadButtons.X);
        Assert.Equal(InputAction.BigSkill, r.SwappedWith);
        Assert.Equal(PadButtons.A, b.PadOf(InputAction.BigSkill));
        // PadButtons values can be combined as flags, but a binding holds exactly one button.
        Assert.Throws<ArgumentException>(() => b.BindPad(InputAction.Fire, PadButtons.A | PadButtons.B));
        Assert.Throws<ArgumentException>(() => b.BindKey(InputAction.Fire, Key.None));
        // Tab moves the focus between buttons whatever is bound to it.
        Assert.Throws<ArgumentException>(() => b.BindKey(InputAction.Confirm, Key.Tab));
    }

    [Fact]
    public void A_rebound_fire_key_fires_and_the_old_one_does_not()
    {
        var input = new InputState();
        input.Bindings.BindKey(InputAction.Fire, Key.F);

        Assert.False(Press(input, Key.Space, InputAction.Fire));
        Assert.True(Press(input, Key.F, InputAction.Fire));
        // The fixed extra J still fires until it is given to something else of the same group.
        Assert.True(Press(input, Key.J, InputAction.Fire));
        // Fire's own binding stays on F here; giving J to BigSkill is enough to switch off the
        // extra key for Fire.
        input.Bindings.BindKey(InputAction.BigSkill, Key.J);
        Assert.False(Press(input, Key.J, InputAction.Fire));
        Assert.True(Press(input, Key.J, InputAction.BigSkill));
    }

    /// <summary>
    /// Presses a key for one frame and tells whether the action went down in it. The release and
    /// second BeginFrame matter: without them the key would still be held at the next call, and a
    /// repeated J would not count as a new press.
    /// </summary>
    static bool Press(InputState input, Key key, InputAction action)
    {
        input.SetKey(key, true);
        input.BeginFrame();
        bool down = input.WentDown(action);
        input.SetKey(key, false);
        input.BeginFrame();
        return down;
    }

    [Fact]
    public void Restore_defaults_undoes_every_rebinding()
    {
        var b = new InputBindings();
        // This also moves BigSkill to Space, so restoring has to undo the swapped partner too;
        // hence the loop over all actions.
        b.BindKey(InputAction.Fire, Key.K);
        b.BindPad(InputAction.Pause, PadButtons.Back);
        b.RestoreDefaults();
        foreach (var a in InputBindings.Actions)
        {
            Assert.Equal(InputBindings.DefaultKeyOf(a), b.KeyOf(a));
            Assert.Equal(InputBindings.DefaultPadOf(a), b.PadOf(a));
        }
    }

    [Fact]
    public void Saved_bindings_come_back_and_a_broken_entry_costs_only_its_action()
    {
        var b = new InputBindings();
        b.BindKey(InputAction.MoveUp, Key.Z);
        b.BindKey(InputAction.MoveLeft, Key.Q);
        b.BindPad(InputAction.Fire, PadButtons.RightShoulder);
        // The saved form is two separate tables from action name to key or button name, which the
        // lines below edit as a damaged file would have them.
        var (keys, pad) = b.Save();

        keys["Fire"] = "NoSuchKey";
        keys["Dance"] = "X";
        keys["BigSkill"] = "Z"; // clashes with MoveUp's Z: both go back to their defaults
        keys["Confirm"] = "Tab"; // kept for the focus, even in a file written before it was
        keys["Pause"] = "Unnamed"; // stands for any of several keys: never a binding
        var reports = new List<string>();
        var loaded = new InputBindings();
        loaded.Load(keys, pad, reports.Add);

        Assert.Equal(Key.Q, loaded.KeyOf(InputAction.MoveLeft));
        // Fire's key entry is unreadable, but its pad button comes from the other table and
        // survives.
        Assert.Equal(PadButtons.RightShoulder, loaded.PadOf(InputAction.Fire));
        Assert.Equal(Key.Space, loaded.KeyOf(InputAction.Fire));
        Assert.Equal(Key.W, loaded.KeyOf(InputAction.MoveUp));
        Assert.Equal(Key.K, loaded.KeyOf(InputAction.BigSkill));
        Assert.Equal(Key.Enter, loaded.KeyOf(InputAction.Confirm));
        Assert.Equal(Key.Escape, loaded.KeyOf(InputAction.Pause));
        // Five entries were spoiled, so the clash over Z counts as one report although it resets
        // two actions.
        Assert.Equal(5, reports.Count);
        Assert.Contains(reports, r => r.Contains("NoSuchKey", StringComparison.Ordinal));
        Assert.Contains(reports, r => r.Contains("Dance", StringComparison.Ordinal));
    }
}
