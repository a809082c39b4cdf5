/*
 * Checks the scene-object tree (listing, lookup, and how position, rotation and scale pass through
 * parents), then scene loads, preload hints and missing assets. Each test makes a HeadlessRuntime
 * before anything else, because SceneObject.Create and the static Scenes and Assets calls work on
 * the runtime made current by it. That current runtime is static state, so the class belongs to
 * the "engine" collection, which does not run in parallel. Scene changes asked for through
 * Scenes.Load need a Step to happen, while LoadNow acts at once.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Core;

[Collection("engine")]
public class HierarchyTests
{
    /// <summary>
    /// Empty on purpose: the counts in the lookup test then depend only on which objects were given
    /// one.
    /// </summary>
    sealed class Marker : Component
    {
    }

    [Fact]
    public void Listing_is_depth_first_parent_before_children_and_skips_inactive_subtrees()
    {
        _ = new HeadlessRuntime();
        // Siblings are listed in the order they were created, so the expected strings below follow
        // these Create calls.
        var layer = SceneObject.Create("layer");
        var a = SceneObject.Create("a", layer);
        SceneObject.Create("a1", a);
        SceneObject.Create("a2", a);
        var b = SceneObject.Create("b", layer);
        SceneObject.Create("b1", b);
        var c = SceneObject.Create("c", layer);
        SceneObject.Create("c1", c);
        // Only b is hidden, not b1. That b1 is missing from the active list too shows that a
        // hidden parent cuts off its whole subtree.
        b.Hide();

        var active = new List<SceneObject>();
        layer.ListHierarchy(active);
        var all = new List<SceneObject>();
        layer.ListHierarchy(all, activeOnly: false);

        Assert.Equal("layer a a1 a2 c c1", string.Join(' ', active.Select(o => o.Name)));
        Assert.Equal("layer a a1 a2 b b1 c c1", string.Join(' ', all.Select(o => o.Name)));
    }

    [Fact]
    public void Child_lookup_by_name_and_index_and_components_below()
    {
        _ = new HeadlessRuntime();
        var panel = SceneObject.Create("panel");
        var txt = SceneObject.Create("txt", panel);
        var img = SceneObject.Create("img", panel);
        SceneObject.Create("deep", img).AddComponent<Marker>();
        txt.AddComponent<Marker>();
        var hidden = SceneObject.Create("hidden", panel);
        hidden.AddComponent<Marker>();
        hidden.Hide();

        Assert.Same(txt, panel.FindChild("txt"));
        // The name lookup covers direct children only; "deep" sits under img and needs the path
        // "img/deep".
        Assert.Null(panel.FindChild("deep"));
        // Indexes start at zero in creation order: txt is 0, img 1, hidden 2.
        Assert.Same(img, panel.GetChild(1));
        Assert.Equal("deep", panel.FindPath("img/deep")!.Name);
        // The two are on txt and deep; the third marker sits on the hidden object and counts only
        // when inactive ones are asked for.
        Assert.Equal(2, panel.GetComponentsInChildren<Marker>().Count);
        Assert.Equal(3, panel.GetComponentsInChildren<Marker>(includeInactive: true).Count);

        // Into a kept list: what it held before is dropped, the order is the hierarchy's.
        var kept = new List<Marker> { hidden.GetComponent<Marker>()! };
        // The list starts with the hidden object's marker, which this call would not return, so
        // appending instead of replacing would fail the comparison.
        panel.GetComponentsInChildren(kept);
        Assert.Equal([txt.GetComponent<Marker>()!, panel.FindPath("img/deep")!.GetComponent<Marker>()!], kept);
    }

    [Fact]
    public void Parenting_without_keeping_placement_takes_the_position_within_the_new_parent()
    {
        _ = new HeadlessRuntime();
        var layer = SceneObject.Create("layer");
        layer.Transform.Position = new Vector3(10, 0, -5);
        var bullet = SceneObject.Create("bullet");
        bullet.Transform.Position = new Vector3(1, 2, 3);

        // The old world numbers become the local ones unchanged, so the bullet moves by the
        // layer's offset: (10 + 1, 0 + 2, -5 + 3) = (11, 2, -2).
        bullet.SetParent(layer, keepWorldPlacement: false);

        Assert.Equal(new Vector3(1, 2, 3), bullet.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, -2), bullet.Transform.Position);
    }

    [Fact]
    public void Parenting_with_kept_placement_under_a_mirrored_rotated_parent_stays_put()
    {
        _ = new HeadlessRuntime();
        var parent = SceneObject.Create("parent");
        parent.Transform.Position = new Vector3(3, -1, 0);
        parent.Transform.LocalRotation = 30;
        parent.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1);
        var obj = SceneObject.Create("obj");
        obj.Transform.Position = new Vector3(1, 2, -1);
        obj.Transform.LocalRotation = 45;

        // The parent's offset, turn, mirror and half scale all enter the new local values. The
        // test therefore checks only the world position and angle, which must come out as they
        // were before.
        obj.SetParent(parent, keepWorldPlacement: true);

        AssertNear(new Vector3(1, 2, -1), obj.Transform.Position);
        Assert.Equal(45, obj.Transform.Rotation, 3);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]   // facing left: offset stays on the left side of the art
    [InlineData(-1f, -0.5f, 0.5f)] // mirrored: the same child offset lands on the other side
    public void Negative_x_scale_mirrors_children(float scaleX, float worldX, float worldY)
    {
        _ = new HeadlessRuntime();
        var enemy = SceneObject.Create("enemy");
        // The case gives only the sign and 0.5 is the size. The child's local (1, 1) thus lands at
        // 1 * 0.5 = 0.5 or 1 * -0.5 = -0.5 in X, while Y stays 0.5.
        enemy.Transform.LocalScale = new Vector3(scaleX * 0.5f, 0.5f, 1);
        var muzzle = SceneObject.Create("muzzle", enemy);
        muzzle.Transform.LocalPosition = new Vector3(1, 1, 0);

        AssertNear(new Vector3(worldX, worldY, 0), muzzle.Transform.Position);
        // The world scale must keep its minus sign, not just its size, or the mirroring would be
        // lost to its readers.
        Assert.Equal(scaleX * 0.5f, enemy.Transform.LossyScale.X, 5);
    }

    [Fact]
    public void Setting_a_world_position_under_a_scaled_parent_lands_there()
    {
        _ = new HeadlessRuntime();
        var parent = SceneObject.Create("p");
        parent.Transform.Position = new Vector3(2, 2, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.Create("c", parent);

        // The setter has to undo the parent's offset and scale: X (0 - 2) / 2 = -1, Y (-1.8 - 2) /
        // 2 = -1.9, and Z stays -1 because the parent adds 0 and scales by 1.
        child.Transform.Position = new Vector3(0, -1.8f, -1);

        AssertNear(new Vector3(0, -1.8f, -1), child.Transform.Position);
        AssertNear(new Vector3(-1, -1.9f, -1), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_kept_objects_at_the_end_of_the_frame()
    {
        var rt = new HeadlessRuntime();
        rt.Runtime.Scenes.Register("One", () => SceneObject.Create("from-one"));
        rt.Runtime.Scenes.Register("Two", () => SceneObject.Create("from-two"));
        rt.Runtime.Scenes.LoadNow("One");
        var kept = SceneObject.Create("ads");
        kept.KeepAcrossLoads = true;

        // This only asks for the change: the old scene's object is still there and the count stays
        // at 1 until the step ends the frame.
        Scenes.Load("Two");
        Assert.NotNull(rt.Runtime.FindObject("from-one"));
        Assert.Equal(1, rt.Runtime.Scenes.LoadCount);
        rt.Step();

        Assert.Null(rt.Runtime.FindObject("from-one"));
        Assert.NotNull(rt.Runtime.FindObject("from-two"));
        Assert.Same(kept, rt.Runtime.FindObject("ads"));
        Assert.Equal("Two", Scenes.Current);

        // A reload of the same scene counts as a load of its own.
        rt.Runtime.Scenes.LoadNow("Two");
        Assert.Equal(3, rt.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void A_scene_with_variants_names_the_build_it_made_and_a_preload_hint_is_counted_once()
    {
        var rt = new HeadlessRuntime();
        // The variant function captures this variable, so changing it later changes the name the
        // next load reports.
        int level = 2;
        var scenes = rt.Runtime.Scenes;
        scenes.Register("Plain", () => SceneObject.Create("plain"));
        scenes.Register("Battle", () => SceneObject.Create("battle"), () => "level" + level);

        scenes.LoadNow("Battle");
        Assert.Equal("level2", scenes.CurrentVariant);
        level = 3;
        scenes.LoadNow("Battle");
        Assert.Equal("level3", scenes.CurrentVariant);
        scenes.LoadNow("Plain");
        // A scene registered without a variant function has no variant, and loading it clears the
        // earlier scene's.
        Assert.Null(scenes.CurrentVariant);

        Assert.Null(scenes.PreloadRequest);
        // With no variant given, the scene's own function is asked: level is 3 by now, hence
        // "level3", even though Plain is the current scene.
        Scenes.Preload("Battle");
        Assert.Equal(new ScenePreload("Battle", "level3", 1), scenes.PreloadRequest);
        // The same hint again is not a new one; another variant or scene is.
        scenes.Preload("Battle", "level3");
        Assert.Equal(1, scenes.PreloadRequest!.Value.Serial);
        scenes.Preload("Battle", "level1");
        Assert.Equal(new ScenePreload("Battle", "level1", 2), scenes.PreloadRequest);
        scenes.Preload("Plain");
        Assert.Equal(new ScenePreload("Plain", null, 3), scenes.PreloadRequest);
        Assert.Throws<MissingAssetException>(() => scenes.Preload("Nowhere"));
        // An unknown scene throws without touching the pending request, so the serial stays at 3.
        Assert.Equal(3, scenes.PreloadRequest!.Value.Serial);
    }

    [Fact]
    public void Missing_assets_are_reported_clearly_or_quietly()
    {
        var rt = new HeadlessRuntime(assetRoot: Path.GetTempPath());
        var error = Assert.Throws<MissingAssetException>(() => Assets.LoadTemplate("Pre/nothing"));
        Assert.Contains("Pre/nothing", error.Message);
        // An unknown scene name fails at the call itself, not later when the frame ends.
        Assert.Throws<MissingAssetException>(() => Scenes.Load("Nowhere"));

        Assert.Null(Assets.LoadSprite("main/ui_missing"));
        Assert.Null(Assets.LoadSprite("main/ui_missing"));
        // Two lookups of the same missing sprite both give null but leave one log line between
        // them; a line per lookup would fail here.
        Assert.Single(rt.Log.Lines, l => l.Message.Contains("main/ui_missing"));
    }

    /// <summary>
    /// Compares by distance, since values taken through scales and rotations carry float rounding
    /// that exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
