namespace Frontline.Platform;

/// <summary>
/// Marks a component as part of the UI canvas. The world's <see cref="RenderQueue"/> leaves out any object
/// carrying one, with everything under it, because the UI draws its own tree in screen space.
/// </summary>
public interface IUiElement
{
}
