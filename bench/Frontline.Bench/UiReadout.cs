/*
 * Folds the values read from one UI element into a single float, so the frame loops that call it
 * run these lookups without a GPU and keep a result that depends on them.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Bench;

/// <summary>What the renderer asks of one UI element each frame, asked without drawing: its button's state, then each picture's and text's placement.</summary>
static class UiReadout
{
    public static float Read(SceneObject obj, List<Vector2> fan)
    {
        float sum = 0;
        // The climb starts at the element itself, so a label nested inside a button counts that
        // button's state; a canvas met first ends it.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiButton>() is { } button)
            {
                sum += (int)button.State + button.GetCanvasRect().Center.X;
                break;
            }
            if (o.GetComponent<UiCanvas>() is not null)
                break;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A disabled image or text matches neither case and adds nothing.
                case UiImage { Enabled: true } image:
                    sum += image.GetDrawRect().Width;
                    if (image.FillMethod == FillMethod.Radial360)
                    {
                        // The caller passes in one list and reuses it across elements, so none is
                        // created here.
                        image.GetRadialFan(fan);
                        sum += fan.Count;
                    }
                    else
                    {
                        sum += image.GetBarFill().Area.Width;
                    }
                    break;
                case UiText { Enabled: true } text:
                    sum += text.GetCanvasRect().Height + text.Text.Length;
                    break;
            }
        }
        return sum;
    }
}
