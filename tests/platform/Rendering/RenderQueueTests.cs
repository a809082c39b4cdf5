/*
 * Checks what RenderQueue collects from a scene, in which order, and with which matrices. Each
 * test builds a HeadlessRuntime on the asset folder before adding sprites and armatures, then
 * calls RenderQueue.Collect or fills its own queue. The second argument of both places the picture
 * between the previous fixed step (0) and the last one (1). Names turns the queue into one string
 * so that order and omissions can be compared at a glance.
 */
using System.Numerics;
using Frontline.Platform.Testing;
using Frontline.Platform.Tests.Animation;

namespace Frontline.Platform.Tests.Rendering;

[Collection("engine")]
public class RenderQueueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly AssetFolder _folder = Rig.Folder();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Has no picture or behaviour: implementing IUiElement is enough to keep the sprites beneath
    /// its object out of the queue.
    /// </summary>
    sealed class UiMarker : Component, IUiElement
    {
    }

    /// <summary>Moves its object one unit right every fixed step.</summary>
    sealed class Walker : Component
    {
        protected internal override void OnFixedStep() => Transform.LocalPosition += Vector3.UnitX;
    }

    static SpriteRenderer Sprite(string name, float z, SceneObject? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        return obj.AddComponent(new SpriteRenderer { Sprite = Assets.LoadSprite("t/box") });
    }

    static string Names(RenderQueue queue)
    {
        var names = new List<string>();
        foreach (var item in queue.Items)
            names.Add(item.Source is Armature a ? $"{a.Object.Name}.{a.Data!.Slots[FindSlot(a, item)].Name}" : item.Source.Object.Name);
        return string.Join(' ', names);
    }

    static int FindSlot(Armature armature, RenderItem item)
    {
        foreach (var d in armature.GetDrawList())
        {
            // An item carries no slot, so it is traced back by exact matrix and sprite. Two slots
            // sharing both would resolve to the first, and no match gives -1, which makes the
            // lookup in Names fail.
            if (d.Matrix == item.Matrix && d.Sprite == item.Sprite)
                return d.Slot.Index;
        }
        return -1;
    }

    [Fact]
    public void Items_go_back_to_front_by_z_with_ties_in_hierarchy_order_and_armature_slots_together()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        var far = Sprite("far", 5);
        Sprite("near", -2);
        var mid = Sprite("mid", 1);
        Sprite("midChild", 0, mid.Object); // world z 1, after its parent
        var fig = SceneObject.Create("fig");
        fig.Transform.LocalPosition = new Vector3(0, 0, 1);
        fig.AddComponent(new Armature { DataName = "rig" });
        Sprite("midLast", 1);
        var text = SceneObject.Create("label");
        text.AddComponent(new WorldText { Text = "12" });
        Sprite("offset", 1).SortOffset = 4.5f; // sorts as 5.5, behind "far"

        var queue = RenderQueue.Collect(rt.Runtime, 1);

        // Depths run 5.5, 5, then 1 for the whole middle group, 0 for the label and -2. The
        // child's own z is 0, but its parent lifts it to 1.
        Assert.Equal("offset far mid midChild fig.body fig.hand midLast label near", Names(queue));
        Assert.Equal(RenderKind.Text, queue.Items[^2].Kind);
        // Both calls return one shared queue, so take what you need from it before collecting
        // again.
        Assert.Same(queue, RenderQueue.Collect(rt.Runtime, 1));
        Assert.Equal(5f, queue.Items[1].Depth);
        Assert.Same(far, queue.Items[1].Source);
    }

    [Fact]
    public void Hidden_disabled_removed_ui_and_pictureless_things_are_left_out()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        Sprite("shown", 0);
        Sprite("hidden", 0).Object.Hide();
        Sprite("disabled", 0).Enabled = false;
        Sprite("removed", 0).Object.Remove();
        // The button has a sprite and is visible; only the marker on its parent excludes it.
        var canvas = SceneObject.Create("canvas");
        canvas.AddComponent<UiMarker>();
        Sprite("button", 0, canvas);
        SceneObject.Create("blank").AddComponent<SpriteRenderer>();
        SceneObject.Create("silent").AddComponent<WorldText>();

        Assert.Equal("shown", Names(RenderQueue.Collect(rt.Runtime, 1)));
    }

    [Fact]
    public void Positions_are_drawn_between_the_last_two_fixed_steps()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        var sprite = Sprite("runner", 0);
        sprite.Object.AddComponent<Walker>();
        var fig = SceneObject.Create("fig", sprite.Object);
        var arm = fig.AddComponent(new Armature { DataName = "rig" });
        rt.Step(3); // x went 2 -> 3 in the last step

        var queue = new RenderQueue();
        // 0.25 of the way from 2 to 3 is 2.25. An item's matrix maps the unit square onto the
        // picture, so transforming (0, 0) gives the corner to compare.
        queue.Fill(rt.Runtime, 0.25f);
        var items = queue.Items;
        // The box is 2 wide, centred: its left edge is one unit left of the object.
        Assert.Equal(2.25f - 1, Vector2.Transform(Vector2.Zero, items[0].Matrix).X, 4);
        // The armature's body quad's left edge also sits one unit left of its (child) object.
        Assert.Same(arm, items[1].Source);
        Assert.Equal(2.25f - 1, Vector2.Transform(Vector2.Zero, items[1].Matrix).X, 4);

        queue.Fill(rt.Runtime, 1f);
        Assert.Equal(3f - 1, Vector2.Transform(Vector2.Zero, queue.Items[0].Matrix).X, 4);
    }

    [Fact]
    public void A_sprite_defaults_to_its_pixels_at_144_a_unit_about_its_centre_and_flips_about_the_pivot()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        var sprite = Sprite("box", 0); // 288 x 144 pixels
        sprite.Transform.Position = new Vector3(3, 1, 0);
        sprite.Tint = Color.Parse("#ffffff80");

        var item = RenderQueue.Collect(rt.Runtime, 1).Items[0];
        // The size was never set, so it comes from the pixels: 288 / 144 = 2 by 144 / 144 = 1.
        // Centred on (3, 1), the corners are (2, 0.5) and (4, 1.5).
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        Assert.Equal(new Vector2(2, 0.5f), Vector2.Transform(Vector2.Zero, item.Matrix));
        Assert.Equal(new Vector2(4, 1.5f), Vector2.Transform(Vector2.One, item.Matrix));
        Assert.Equal(sprite.Tint, item.Color);

        sprite.Pivot = new Vector2(0, 0);
        sprite.Size = new Vector2(1, 3);
        // With the pivot at the corner, flipping sends the width of 1 to the left of x = 3, while
        // y still runs up from 1 to 4.
        sprite.FlipX = true;
        item = RenderQueue.Collect(rt.Runtime, 1).Items[0];
        Assert.Equal(new Vector2(3, 1), Vector2.Transform(Vector2.Zero, item.Matrix));
        Assert.Equal(new Vector2(2, 4), Vector2.Transform(Vector2.One, item.Matrix));
    }

    [Fact]
    public void Filling_and_animating_allocate_nothing_once_warm()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        for (int i = 0; i < 20; i++)
        {
            Sprite($"s{i}", i % 3).Object.AddComponent<Walker>();
            var arm = SceneObject.Create($"a{i}").AddComponent(new Armature { DataName = "rig" });
            arm.Play("swing", 0);
            arm.AddCompleteListener(_ => { });
        }
        var queue = new RenderQueue();
        rt.Step(5);
        // This first fill, like the steps before it, lets buffers grow and one-time setup happen
        // before the baseline is read.
        queue.Fill(rt.Runtime, 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            rt.Runtime.Animations.Advance(0.02f);
            queue.Fill(rt.Runtime, 0.5f);
        }
        // The counter is read before Assert runs, so the assertion's own allocations are not
        // measured.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 sprites plus 20 armatures with two slots each.
        Assert.Equal(60, queue.Count);
    }
}
