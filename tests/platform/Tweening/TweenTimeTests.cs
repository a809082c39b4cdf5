/*
 * Checks how tweens run against the game clock, how they end when stopped, and the shape of the
 * OutBack curve, stepping a HeadlessRuntime by hand wherever time has to pass.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Tweening;

[Collection("engine")]
public class TweenTimeTests
{
    [Fact]
    public void A_tween_that_ignores_the_time_scale_runs_while_time_is_stopped_and_the_others_wait()
    {
        var rt = new HeadlessRuntime();
        var popped = SceneObject.Create("popped");
        var held = SceneObject.Create("held");
        popped.Transform.LocalScale = held.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        rt.Runtime.Tweens.Scale(popped, Vector3.One, 0.2f).IgnoresTimeScale = true;
        rt.Runtime.Tweens.Scale(held, Vector3.One, 0.2f);
        rt.Runtime.Clock.TimeScale = 0;

        // Twelve steps must be enough to finish the 0.2 second tween that ignores the scale. It
        // then leaves the system, so the waiting one is the only tween counted.
        rt.Step(12);

        Assert.Equal(1f, popped.Transform.LocalScale.X);
        Assert.Equal(0.5f, held.Transform.LocalScale.X);
        Assert.Equal(1, rt.Runtime.Tweens.Count);
    }

    [Fact]
    public void Out_back_overshoots_and_settles_exactly_on_the_target()
    {
        Assert.Equal(0f, TweenSystem.Apply(Ease.OutBack, 0f), 5);
        Assert.Equal(1f, TweenSystem.Apply(Ease.OutBack, 1f), 5);
        // Samples the curve at 0.00, 0.01 and so on to 1.00; the highest value must pass the
        // target by 5 to 15 percent.
        float peak = Enumerable.Range(0, 101).Max(i => TweenSystem.Apply(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    [Fact]
    public void A_stopped_tween_leaves_its_target_where_it_was()
    {
        var rt = new HeadlessRuntime();
        var obj = SceneObject.Create("obj");
        var tween = rt.Runtime.Tweens.Scale(obj, new Vector3(2, 2, 1), 1f);
        rt.Step(5);
        // Read partway through the one second tween, so a tween still running would move it in the
        // next five steps.
        float at = obj.Transform.LocalScale.X;
        tween.Stop();
        rt.Step(5);

        Assert.Equal(at, obj.Transform.LocalScale.X);
        Assert.Equal(0, rt.Runtime.Tweens.Count);
    }
}
