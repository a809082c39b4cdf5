using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Finds the named children that a scene's code relies on, once, while the scene is built. A child
/// that is missing, or lacks the component the code expects of it, stops the build with the child's
/// path in the message; found by name at the moment of use instead, a renamed child would only show
/// as a blank panel in the middle of a battle.
/// </summary>
public static class SceneWiring
{
    /// <summary>The direct child of <paramref name="parent"/> named <paramref name="name"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        // The one lookup by name the game makes; everything else goes through here.
#pragma warning disable RS0030
        return parent.FindChild(name) ?? throw new InvalidOperationException($"scene wiring: {PathOf(parent)} has no child \"{name}\"");
#pragma warning restore RS0030
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the direct child named <paramref name="name"/>.</summary>
    public static T Child<T>(SceneObject parent, string name) where T : Component
    {
        var child = Child(parent, name);
        return child.GetComponent<T>()
            ?? throw new InvalidOperationException($"scene wiring: {PathOf(child)} has no {typeof(T).Name}");
    }

    /// <summary>"Canvas/hud_root/ui_end_lose": the names from the root down.</summary>
    internal static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var node = obj; node is not null; node = node.Parent)
            names.Add(node.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
