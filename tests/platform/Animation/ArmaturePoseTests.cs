/*
 * Checks where an armature's bones and slot pictures end up, and in what colour. The tests start
 * the rig, usually choose an animation with Play and set Time directly; the pose is then read
 * without stepping the runtime. Slot picks one entry of the draw list, At maps a point of the unit
 * quad through its matrix, and Near compares the result with a position worked out by hand from
 * the Rig JSON.
 */
using System.Numerics;

namespace Frontline.Platform.Tests.Animation;

[Collection("engine")]
public class ArmaturePoseTests : IDisposable
{
    readonly AssetFolder _folder = Rig.Folder();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A hidden slot or one without a picture is absent from the draw list, so asking for it fails
    /// the test with the slot's name.
    /// </summary>
    static SlotDraw Slot(Armature armature, string name)
    {
        foreach (var d in armature.GetDrawList())
        {
            if (d.Slot.Name == name)
                return d;
        }
        throw new Xunit.Sdk.XunitException($"slot '{name}' is not drawn");
    }

    /// <summary>
    /// (0, 0) and (1, 1) are opposite corners of the picture and (0.5, 0.5) is its centre, whatever
    /// its size.
    /// </summary>
    static Vector2 At(SlotDraw d, float u, float v) => Vector2.Transform(new Vector2(u, v), d.Matrix);

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Setup_pose_places_quads_by_bone_slot_offset_and_pivot_and_draws_only_visible_slots_with_pictures()
    {
        var (_, arm) = Rig.Start(_folder);

        // "ghost" has no picture file, "flash" starts hidden and "empty" has no image; the other
        // two keep the order of the data.
        Assert.Equal(new[] { "body", "hand" }, arm.GetDrawList().ToArray().Select(d => d.Slot.Name));
        // The box is 2 x 1 with its pivot at (0.5, 0), so around the root at the origin it spans x
        // -1 to 1 and y 0 to 1.
        var body = Slot(arm, "body");
        Near(new Vector2(-1, 0), At(body, 0, 0));
        Near(new Vector2(1, 1), At(body, 1, 1));
        Assert.Equal(Color.Parse("#ff0000ff"), body.Color);
        // hand bone at (1, 1) facing up; the slot sits 0.5 further along it and turns another 90 degrees.
        var hand = Slot(arm, "hand");
        Near(new Vector2(1, 1.5f), At(hand, 0.5f, 0.5f));
        // Bone and slot together turn the picture 180 degrees, so the half size (0.1, 0.2) is
        // subtracted from the centre (1, 1.5).
        Near(new Vector2(0.9f, 1.3f), At(hand, 1, 1));
        Near(new Vector2(1, 1), arm.GetBonePosition("hand")!.Value);
        Assert.Null(arm.GetBonePosition("nope"));
    }

    [Fact]
    public void Draw_list_follows_the_object_placement_and_flip_mirrors_about_the_object_origin()
    {
        var (_, arm) = Rig.Start(_folder);
        arm.Transform.Position = new Vector3(10, 2, 0);
        arm.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Scale comes before position: (1, 1) x 0.5 + (10, 2) = (10.5, 2.5).
        Near(new Vector2(10.5f, 2.5f), At(Slot(arm, "body"), 1, 1));
        Near(new Vector2(10.5f, 2.75f), At(Slot(arm, "hand"), 0.5f, 0.5f));

        // The mirror line is the object's x = 10, so 10.5 becomes 9.5 while y is unchanged.
        arm.FlipX = true;
        Near(new Vector2(9.5f, 2.75f), At(Slot(arm, "hand"), 0.5f, 0.5f));
        Near(new Vector2(9.5f, 2.5f), arm.GetBonePosition("hand")!.Value);
        // The box's right edge is now on the left, and the quad is mirrored, not turned.
        Near(new Vector2(9.5f, 2.5f), At(Slot(arm, "body"), 1, 1));
        // A half turn would keep the determinant positive; only a mirror makes it negative.
        Assert.True(Slot(arm, "body").Matrix.GetDeterminant() < 0);
    }

    [Theory]
    [InlineData("ease_linear", 0.25f, 0.25f)]
    [InlineData("ease_linear", 0.0f, 0.0f)]
    [InlineData("ease_step", 0.99f, 0.0f)]
    [InlineData("ease_step", 1.0f, 1.0f)]
    [InlineData("ease_in", 0.5f, 0.25f)]
    [InlineData("ease_out", 0.5f, 0.75f)]
    [InlineData("ease_inout", 0.25f, 0.125f)]
    [InlineData("ease_inout", 0.75f, 0.875f)]
    [InlineData("hold", 0.1f, 5f)] // before the first key the first holds
    [InlineData("hold", 0.4f, 6f)]
    [InlineData("hold", 0.7f, 7f)] // a step key holds until the next key
    [InlineData("hold", 0.9f, 9f)] // after the last key the last holds
    public void Translate_keys_interpolate_with_the_first_keys_ease(string animation, float time, float x)
    {
        var (_, arm) = Rig.Start(_folder);
        arm.Play(animation, 1);
        // The rows fit t² for "in", 1 - (1 - t)² for "out" and the two joined at the middle for
        // "inout": 2 x 0.25² = 0.125. In "hold", 0.4 is half way between the keys at 0.2 and 0.6,
        // so x is 6.
        arm.Time = time;

        var root = arm.GetBonePosition("root")!.Value;
        Assert.Equal(x, root.X, 4);
        // The "hold" keys give no y; in the others y runs to 2 while x runs to 1.
        if (animation != "hold")
            Assert.Equal(2 * x, root.Y, 4);
    }

    [Theory]
    [InlineData(0.5f, -0.06066f, 1.06066f)]
    [InlineData(1.0f, -1f, 0f)]
    public void Rotation_adds_to_the_setup_angle_and_scale_multiplies_and_children_follow(float time, float x, float y)
    {
        var (_, arm) = Rig.Start(_folder);
        arm.Play("swing", 1);
        // At 0.5 the arm points to 90 + 45 = 135 degrees with x scale 1.5, which puts the hand at
        // (1 - 1.5 x 0.7071, 1.5 x 0.7071). At 1 it points to 180 degrees with scale 2, giving
        // (-1, 0).
        arm.Time = time;

        Near(new Vector2(x, y), arm.GetBonePosition("hand")!.Value);
    }

    [Fact]
    public void Slot_colour_blends_while_visibility_and_image_step_and_tint_multiplies()
    {
        var (_, arm) = Rig.Start(_folder);
        arm.Tint = new Color(1, 1, 1, 0.5f);
        arm.Play("fire", 1);

        arm.Time = 0.0f;
        Assert.True(arm.IsSlotVisible("flash"));
        Assert.Equal("t/flash1", Slot(arm, "flash").Image.Path);
        arm.Time = 0.06f;
        Assert.Equal("t/flash2", Slot(arm, "flash").Image.Path);
        Assert.Equal("t/flash2", Slot(arm, "flash").Sprite.Path);
        // A key already applies at its exact time, so the flash is gone at 0.1 and not just after
        // it.
        arm.Time = 0.1f;
        Assert.False(arm.IsSlotVisible("flash"));
        Assert.DoesNotContain(arm.GetDrawList().ToArray(), d => d.Slot.Name == "flash");

        // 0.1 is half way from opaque red to transparent green, (0.5, 0.5, 0, 0.5); the tint then
        // halves the alpha to 0.25.
        var c = Slot(arm, "body").Color;
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.G, 4);
        Assert.Equal(0.25f, c.A, 4);
    }

    [Fact]
    public void A_slot_without_a_timeline_keeps_its_setup_while_another_animates()
    {
        var (_, arm) = Rig.Start(_folder);
        arm.Play("fire", 1);
        // Within the 0.3 s of "fire", whose timelines cover only "flash" and "body".
        arm.Time = 0.15f;

        Near(new Vector2(1, 1.5f), At(Slot(arm, "hand"), 0.5f, 0.5f));
        Assert.Equal(Color.White, Slot(arm, "hand").Color);
    }
}
