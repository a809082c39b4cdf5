/*
 * Runs the showcase scene without a window and checks its content, its walking soldier, its steady
 * fire and its fire button. Start gives each test a runtime of its own with the scene loaded; the
 * test then sets keys or the pointer on the runtime's input, advances it with Step, and reads
 * scene objects, the log or the list of played sounds. Input has to be set before the Step that
 * should react to it.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Desktop.Tests;

/// <summary>The showcase scene driven headless: what the window tests look at must be there and move.</summary>
[Collection("engine")]
public sealed class ShowcaseTests
{
    /// <summary>
    /// The scene is registered before it is loaded by name. No step has run on return, so callers
    /// step before they look at anything that changes with time.
    /// </summary>
    static HeadlessRuntime Start()
    {
        var h = new HeadlessRuntime();
        ShowcaseScene.Register(h.Runtime);
        h.Runtime.Scenes.LoadNow(ShowcaseScene.Name);
        return h;
    }

    [Fact]
    public void The_scene_loads_its_pictures_armatures_and_texts_without_a_warning()
    {
        var h = Start();
        // A few steps run first, so that warnings from the scene's first updates are caught as
        // well as those from loading.
        h.Step(3);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level >= LogLevel.Warning);
        var queue = RenderQueue.Collect(h.Runtime, 1f);
        Assert.True(queue.Count > 10, $"only {queue.Count} world items");
        var texts = new List<SceneObject>();
        h.Runtime.ListAll(texts);
        var shown = texts.SelectMany(o => o.Components.OfType<UiText>()).Select(t => t.Text).ToList();
        Assert.Contains(ShowcaseScene.Title, shown);
        Assert.Contains(ShowcaseScene.FireLabel, shown);
    }

    [Fact]
    public void The_soldier_walks_where_the_keys_send_it_and_turns()
    {
        var h = Start();
        var soldier = h.Runtime.FindObject("soldier")!;
        var body = soldier.GetComponent<Armature>()!;
        var from = soldier.Transform.Position;
        h.Input.SetKey(Key.D, true);
        // A step is 0.02 s, so this is half a second of walking, in which the soldier must cover
        // more than 1.5 units.
        h.Step(25);
        Assert.True(soldier.Transform.Position.X > from.X + 1.5f, $"moved only to {soldier.Transform.Position}");
        // The sign of the X scale shows the facing: -1 while D sends the soldier right, 1 while A
        // sends it left.
        Assert.Equal(-1, soldier.Transform.LocalScale.X);
        Assert.Equal("xz", body.CurrentAnimation);
        h.Input.SetKey(Key.D, false);
        h.Input.SetKey(Key.A, true);
        h.Step(5);
        Assert.Equal(1, soldier.Transform.LocalScale.X);
        h.Input.SetKey(Key.A, false);
        h.Step(2);
        Assert.Equal("dj", body.CurrentAnimation);
    }

    [Fact]
    public void A_shot_sounds_every_half_second_and_the_cooldown_disc_goes_round()
    {
        var h = Start();
        var disc = h.Runtime.FindObject("cd")!.GetComponent<UiImage>()!;
        var amounts = new List<float>();
        // 100 steps make 2 s, and one shot each half second gives the 4 expected below. The disc
        // is read after every step to catch both ends of its sweep.
        for (int i = 0; i < 100; i++)
        {
            h.Step();
            amounts.Add(disc.FillAmount);
        }
        Assert.Equal(4, h.Audio.Played.Count(c => c == "shoot"));
        Assert.Equal(FillMethod.Radial360, disc.FillMethod);
        Assert.True(amounts.Max() > 0.9f && amounts.Min() < 0.1f, "the disc does not sweep its whole range in 2 s");
    }

    [Fact]
    public void Clicking_the_fire_button_shoots()
    {
        var h = Start();
        h.Step();
        // The soldier also fires unprompted, so only the increase over this count can be credited
        // to the click.
        int before = h.Audio.Played.Count(c => c == "shoot");
        var fire = ShowcaseScene.FireRect.Center;
        h.Input.PressPointer(0, new Vector2(fire.X, fire.Y));
        // Press and release each get a step, and the two together last 0.04 s, far less than the
        // half second between unprompted shots.
        h.Step();
        h.Input.ReleasePointer(0);
        h.Step();
        Assert.Equal(before + 1, h.Audio.Played.Count(c => c == "shoot"));
        Assert.Contains("click", h.Audio.Played);
        Assert.Equal("gj", h.Runtime.FindObject("soldier")!.GetComponent<Armature>()!.CurrentAnimation);
    }
}

/// <summary>Tests that make an engine runtime current share its static state and run one after another.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
