using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A picture with words in it, drawn once per language (the title's logo): the image shows the
/// drawing of the language shown, or the first one given (the default language's) where that one
/// has none, and swaps it on the frame after the player changes language. Every drawing is loaded
/// with the scene, so all of them are on the scene's pages.
/// </summary>
public sealed class LanguagePicture : Component
{
    readonly Dictionary<string, string> _sprites = new(StringComparer.Ordinal);
    string? _first;
    UiImage? _image;
    int _version = -1;

    /// <summary>
    /// An image <paramref name="name"/> in <paramref name="parent"/> showing <paramref name="sprites"/>
    /// (language code, sprite path) by the language shown.
    /// </summary>
    internal static LanguagePicture Create(string name, SceneObject parent, float x, float y, float width, float height,
        params (string Language, string Sprite)[] sprites)
    {
        var image = Build.Image(name, parent, null, x, y, width, height);
        image.BlocksPointer = false;
        var picture = image.Object.AddComponent<LanguagePicture>();
        picture._image = image;
        foreach (var (language, sprite) in sprites)
        {
            picture._sprites[language] = sprite;
            picture._first ??= sprite;
            Assets.LoadSprite(sprite);
        }
        picture.Follow();
        return picture;
    }

    protected override void OnFrame() => Follow();

    void Follow()
    {
        var text = Runtime.Current.Text;
        if (_image is null || text.Version == _version)
            return;
        _version = text.Version;
        var sprite = _sprites.TryGetValue(text.Language, out var own) ? own : _first;
        _image.Sprite = sprite is null ? null : Assets.LoadSprite(sprite);
    }
}
