using Frontline.Platform;

namespace Frontline;

/// <summary>Three star pictures side by side, the first ones lit for the stars earned.</summary>
public sealed class StarRow
{
    /// <summary>A star's pictures, unlit and lit; the win panel's stars are the same two.</summary>
    public const string Unlit = "main/ui_star0";
    public const string Lit = "main/ui_star1";

    readonly UiImage[] _stars;

    StarRow(UiImage[] stars) => _stars = stars;

    /// <summary>The images, left to right; the tests read their pictures.</summary>
    public IReadOnlyList<UiImage> Stars => _stars;

    /// <summary>A row named <paramref name="name"/> centred at (x, y) in <paramref name="parent"/>.</summary>
    internal static StarRow Create(string name, SceneObject parent, float x, float y, float size, float gap)
    {
        var row = Build.Rect(name, parent, x, y, 3 * size + 2 * gap, size).Object;
        // Loaded with the scene, lit or not, so the lit star is on the scene's pages from the start.
        Assets.LoadSprite(Lit);
        var stars = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = Build.Image("star" + i, row, Unlit, (i - 1) * (size + gap), 0, size, size);
            stars[i].BlocksPointer = false;
        }
        return new StarRow(stars);
    }

    public void Show(int lit)
    {
        for (int i = 0; i < _stars.Length; i++)
            _stars[i].Sprite = Assets.LoadSprite(i < lit ? Lit : Unlit);
    }

    /// <summary>How many are lit, read from the pictures.</summary>
    public int LitCount => _stars.Count(s => s.Sprite?.Path == Lit);
}
