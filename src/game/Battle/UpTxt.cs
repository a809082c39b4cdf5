/*
 * Drives a floating battle text without any per-step code: one init call sets the words, starts
 * the tweens and schedules the object's own removal.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>A damage number or label: rises 0.3 in its first 0.1 s, stands 0.2 s, then goes.</summary>
public class UpTxt : Component, IReusableComponent
{
    public WorldText txt = null!;
    public bool is_baoji;

    void IReusableComponent.ResetForReuse()
    {
        // A reused object must get its text wired again before either init method dereferences it.
        txt = null!;
        is_baoji = false;
    }

    public void initText(int value, bool is_zhong_ji)
    {
        is_baoji = is_zhong_ji;
        txt.Text = NumberText.Minus(value);
        // The tween target is absolute, so position the object first: from 1.0 it rises to 1.3.
        float y = Transform.Position.Y;
        if (is_baoji)
        {
            Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            Tweens.LaunchMoveY(Object, y + 0.3f, 0.1f);
            Tweens.LaunchScale(Object, new Vector3(1.2f, 1.2f, 1), 0.1f);
        }
        else
        {
            Tweens.LaunchMoveY(Object, y + 0.3f, 0.1f);
        }
        Object.Remove(0.3f);
    }

    public void initTextEx(string? value = null)
    {
        txt.Text = value ?? "";
        Tweens.LaunchMoveY(Object, Transform.Position.Y + 0.3f, 0.1f);
        Object.Remove(0.3f);
    }

    public void act_over() => Object.Remove();
}
