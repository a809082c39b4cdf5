using Frontline.Platform.Tests.Animation;

namespace Frontline.Platform.Tests.Core;

/// <summary>A game component of a pooled template: fields set by the builder, by its hooks and in play.</summary>
sealed class Gadget : Component, IReusableComponent
{
    public int Count = 3;
    public float Speed;
    public string Label = "new";
    public List<int> Seen = new();
    public Armature Figure = null!;
    public int Completed;
    readonly Action<string> _onComplete;

    public Gadget() => _onComplete = _ => Completed++;

    void IReusableComponent.ResetForReuse()
    {
        Count = 3;
        Speed = 0;
        Label = "new";
        Seen.Clear();
        Figure = null!;
        Completed = 0;
    }

    protected internal override void OnCreate() => Figure.AddCompleteListener(_onComplete);

    protected internal override void OnStart() => Figure.Play("swing", 1);

    protected internal override void OnFixedStep() => Seen.Add(Seen.Count);
}

/// <summary>Builds one object from a template in its frame hook once armed: after the steps, before tweens and armatures move.</summary>
sealed class FrameSpawner : Component
{
    public string? Armed;
    public SceneObject? Made;

    protected internal override void OnFrame()
    {
        if (Armed is null)
            return;
        Made = Assets.Instantiate(Armed, Vector3.Zero);
        Armed = null;
    }
}

/// <summary>A component that does not declare itself reusable: a rebuild makes a new one.</summary>
sealed class Plain : Component
{
    public int Value = 1;
}

[Collection("engine")]
public sealed class TemplatePoolTests : IDisposable
{
    const string Path = "Test/gadget";
    static readonly Vector3 Where = new(1, 2, -1);

    readonly AssetFolder _assets = new();
    readonly HeadlessRuntime _rt;

    public TemplatePoolTests()
    {
        _assets.WriteArmature("rig", Rig.Armature);
        _assets.WriteSprite("t/box", 20, 10);
        _rt = new HeadlessRuntime(assetRoot: _assets.Root);
        _rt.Runtime.Assets.RegisterTemplate(Path, Build, pooled: true);
        // Something to touch: a solid wall over the gadget's feet and a trigger over its sensor.
        var wall = SceneObject.Create("wall");
        wall.Transform.LocalPosition = new Vector3(1.3f, 2, 0);
        var box = wall.AddComponent<Collider>();
        box.Size = new Vector2(0.4f, 2);
        var zone = SceneObject.Create("zone");
        zone.Transform.LocalPosition = new Vector3(0.5f, 2, 0);
        var circle = zone.AddComponent<Collider>();
        circle.Shape = ColliderShape.Circle;
        circle.IsTrigger = true;
    }

    public void Dispose() => _assets.Dispose();

    static SceneObject Build()
    {
        var root = SceneObject.Create("gadget");
        root.Tag = "thing";
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2;
        body.LinearDrag = 0.5f;
        var feet = root.AddComponent<Collider>();
        feet.Shape = ColliderShape.Circle;
        feet.Radius = 0.3f;
        var picture = SceneObject.Create("picture", root).AddComponent<SpriteRenderer>();
        picture.Sprite = Assets.LoadSprite("t/box");
        picture.Size = new Vector2(1, 0.5f);
        var sensor = SceneObject.Create("sensor", root);
        sensor.Transform.LocalScale = new Vector3(-1, 1, 1);
        var box = sensor.AddComponent<Collider>();
        box.Size = new Vector2(1.2f, 0.6f);
        box.Offset = new Vector2(0.3f, 0.1f);
        box.IsTrigger = true;
        box.Layer = 2;
        var figure = SceneObject.Create("figure", root).AddComponent<Armature>();
        figure.DataName = "rig";
        SceneObject.Create("label", root).AddComponent<WorldText>().Text = "hi";
        // A kind made anew each time, ahead of one taken back.
        root.AddComponent<Plain>();
        var gadget = root.AddComponent<Gadget>();
        gadget.Figure = figure;
        return root;
    }

    /// <summary>Every kind of state an object picks up in play, on every part of it.</summary>
    void Dirty(SceneObject obj)
    {
        obj.Name = "renamed";
        obj.Tag = "other";
        obj.KeepAcrossLoads = true;
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        obj.FindChild("picture")!.Hide();
        obj.FindChild("sensor")!.Transform.LocalRotation = 30;
        var gadget = obj.GetComponent<Gadget>()!;
        gadget.Count = 99;
        gadget.Speed = 5;
        gadget.Label = "dirty";
        gadget.Seen.Add(-1);
        obj.GetComponent<Plain>()!.Value = 7;
        var picture = obj.FindChild("picture")!.GetComponent<SpriteRenderer>()!;
        picture.Tint = Color.Black;
        picture.FlipX = true;
        picture.SortOffset = 3;
        picture.PixelsPerUnit = 10;
        picture.ResetSize();
        picture.Enabled = false;
        var feet = obj.GetComponent<Collider>()!;
        feet.Radius = 0.8f;
        feet.Layer = 3;
        var sensor = obj.FindChild("sensor")!.GetComponent<Collider>()!;
        sensor.Size = new Vector2(3, 3);
        sensor.IsTrigger = false;
        var body = obj.GetComponent<RigidBody>()!;
        body.Velocity = new Vector2(3, -1);
        body.Mass = 5;
        body.LinearDrag = 2;
        body.AddForce(new Vector2(100, 0));
        var figure = obj.FindChild("figure")!.GetComponent<Armature>()!;
        figure.Play("swing", 3);
        figure.Speed = 2;
        figure.FlipX = true;
        figure.Tint = Color.Black;
        figure.AddCompleteListener(_ => gadget.Count++);
        var text = obj.FindChild("label")!.GetComponent<WorldText>()!;
        text.Text = "changed";
        text.Bold = true;
        text.Color = Color.Black;
        _rt.Runtime.Tweens.MoveY(obj, 5, 10);
        _rt.Runtime.Tweens.LaunchScale(obj, Vector3.One * 3, 10);
        obj.Remove(100);
        SceneObject.Create("stray", obj).AddComponent<SpriteRenderer>();
        obj.AddComponent<Plain>();
        // Out of the world while hidden, back in it, moved and pushed, and hidden again when removed: the
        // physics keeps state of all that.
        _rt.Step(3);
        body.IsKinematic = true;
        obj.Hide();
        _rt.Step(2);
        obj.Show();
        _rt.Step(20);
        obj.Hide();
        _rt.Step();
    }

    [Fact]
    public void A_removed_object_comes_back_from_its_template_exactly_as_a_new_one()
    {
        var first = Assets.Instantiate(Path, Where);
        var built = ObjectState.Describe(first, spares: false);
        _rt.Step();
        var stepped = ObjectState.Describe(first);
        var oldPlain = first.GetComponent<Plain>();
        var oldGadget = first.GetComponent<Gadget>();
        Assert.NotEmpty(first.GetComponent<Gadget>()!.Seen);

        Dirty(first);
        first.Remove();
        _rt.Step(2);
        var second = Assets.Instantiate(Path, Where);

        Assert.Same(first, second);
        Assert.Equal(1, second.Life);
        Same(built, ObjectState.Describe(second, spares: false));
        Assert.NotSame(oldPlain, second.GetComponent<Plain>());
        Assert.Same(oldGadget, second.GetComponent<Gadget>());
        Assert.Equal(0, _rt.Runtime.Tweens.Count);
        _rt.Step();
        Same(stepped, ObjectState.Describe(second));
        // The removal asked of the last life does not come for this one.
        _rt.Step(5100);
        Assert.False(second.IsRemoved);
    }

    static void Same(List<string> expected, List<string> actual)
    {
        var difference = ObjectState.FirstDifference(expected, actual);
        Assert.True(difference is null, difference);
    }

    [Fact]
    public void The_description_sees_state_left_over_from_a_last_life()
    {
        // The check above is only as good as the description: a field left dirty must show.
        var obj = Assets.Instantiate(Path, Where);
        var built = ObjectState.Describe(obj);
        obj.GetComponent<Gadget>()!.Seen.Add(5);
        Assert.NotNull(ObjectState.FirstDifference(built, ObjectState.Describe(obj)));
        obj.GetComponent<Gadget>()!.Seen.Clear();
        obj.FindChild("figure")!.GetComponent<Armature>()!.Speed = 3;
        Assert.NotNull(ObjectState.FirstDifference(built, ObjectState.Describe(obj)));
    }

    [Fact]
    public void An_earlier_life_s_tweens_figure_and_removal_do_not_reach_an_object_back_the_very_next_frame()
    {
        var spawner = SceneObject.Create("spawner").AddComponent<FrameSpawner>();
        var first = Assets.Instantiate(Path, Where);
        _rt.Step();
        _rt.Runtime.Tweens.MoveY(first, 50, 10);
        first.Remove(0.5f);
        // Removed between frames, as a button's handler does: the next frame's step lets the template hand it
        // out from the frame hooks, before the frame moves tweens and armatures and counts down removals.
        first.Remove();
        spawner.Armed = Path;
        _rt.Step();

        Assert.Same(first, spawner.Made);
        Assert.Equal(0, _rt.Runtime.Tweens.Count);
        Assert.Equal(0f, first.Transform.Position.Y);
        // Its own armature, once: a second entry would move it twice a frame.
        Assert.Equal(1, _rt.Runtime.Animations.Count);
        _rt.Step(50);
        Assert.False(first.IsRemoved);
    }

    [Fact]
    public void An_object_is_not_handed_out_again_before_the_physics_world_let_go_of_it()
    {
        var first = Assets.Instantiate(Path, Where);
        _rt.Step();
        first.Remove();

        var during = Assets.Instantiate(Path, Where);
        Assert.NotSame(first, during);
        _rt.Step();
        Assert.Same(first, Assets.Instantiate(Path, Where));
    }
}
