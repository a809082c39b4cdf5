using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The experience bar while the intake runs. The bar's running sprite is the bar's empty frame, so on
/// its own the bar would stand still while the counter runs; this lays a gently pulsing fill over it,
/// as long as the intake runs, following the bar's fill amount.
/// </summary>
public sealed class ExpBarRun : Component
{
    public UiImage bar = null!;
    public UiImage run = null!;

    float _time;

    protected override void OnFrame()
    {
        bool running = bar.Sprite?.Path == Main.ExpBarRunning;
        run.Object.SetActive(running);
        if (!running)
            return;
        run.FillAmount = bar.FillAmount;
        _time += Clock.FrameDelta;
        float k = 0.82f + 0.18f * MathF.Sin(_time * 9f);
        run.Color = new Color(1, k, k, 1);
    }
}
