using Frontline.Platform;

namespace Frontline;

// Typed handles on the parts of scene "Main" that the menu writes to. The scene builder makes them
// once the layout stands; the children keep the names the menu has always looked them up by, and a
// missing one stops the scene build naming it (see SceneWiring).

/// <summary>
/// A skill button with its two marks, "img_lock" (locked) and "img_no" (not learned), and what
/// tells the three states apart at a glance besides the name's colour: the cost in the corner
/// ("img_cost", in gold when the points are there, brick red when they are not, grey while
/// locked), a light frame while it can be learned ("img_ready"), and a check in place of the cost
/// once learned ("img_learned"), the dimming gone.
/// </summary>
public sealed class SkillBadge(UiButton button)
{
    public UiButton button { get; } = button;
    public SceneObject img_no { get; } = SceneWiring.Child(button.Object, "img_no");
    public SceneObject img_lock { get; } = SceneWiring.Child(button.Object, "img_lock");
    public SceneObject img_ready { get; } = SceneWiring.Child(button.Object, "img_ready");
    public SceneObject img_cost { get; } = SceneWiring.Child(button.Object, "img_cost");
    public SceneObject img_learned { get; } = SceneWiring.Child(button.Object, "img_learned");
    public UiText txt_cost { get; } = SceneWiring.Child<UiText>(SceneWiring.Child(button.Object, "img_cost"), "txt_cost");

    /// <summary>The skill's name under the badge: gold once learned, grey while locked.</summary>
    public UiText? label { get; init; }

    /// <summary>The skill points it costs.</summary>
    public int cost { get; init; }

    public static readonly Color Learned = Color.Parse("#f0c76aff");
    public static readonly Color Open = Color.Parse("#e8dcb8ff");
    public static readonly Color Locked = Color.Parse("#a3a59cff");
    public static readonly Color Short = Color.Parse("#e0705aff");

    /// <summary>Locked: not pressable and the padlock shown; not learned: the dimming mark shown; <paramref name="points"/> the balance.</summary>
    public void Show(int unlocked, int learned, int points)
    {
        if (label is not null)
            label.Color = learned == 1 ? Learned : unlocked == 1 ? Open : Locked;
        img_no.Hide();
        img_lock.Hide();
        button.Interactable = true;
        if (unlocked == 0)
        {
            button.Interactable = false;
            img_lock.Show();
        }
        if (learned == 0)
            img_no.Show();

        img_learned.SetActive(learned == 1);
        img_cost.SetActive(learned == 0);
        img_ready.SetActive(learned == 0 && unlocked == 1);
        txt_cost.Show("menu.cost_badge", cost);
        txt_cost.Color = unlocked == 0 ? Locked : points >= cost ? Learned : Short;
    }
}
