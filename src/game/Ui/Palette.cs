// Written by tools/art/build.py from assets/palette.json: change the colours there and rebuild.
using Frontline.Platform;

namespace Frontline;

/// <summary>The game's colours, shared by scenes and templates; the art uses the same file.</summary>
static class Palette
{
    /// <summary>outline: every outline and the darkest shadow; dark text on paper.</summary>
    public static readonly Color Ink = Color.FromBytes(0x2a, 0x2a, 0x22);

    /// <summary>brick: knife-skill badges, fire button, roofs, the boss; enemy collar tabs, armbands, cap bands, harness.</summary>
    public static readonly Color Brick = Color.FromBytes(0x9a, 0x4a, 0x35);

    /// <summary>parchment: panel paper, glyphs and labels on dark buttons.</summary>
    public static readonly Color Parchment = Color.FromBytes(0xe8, 0xdc, 0xb8);

    /// <summary>gold: highlights, stars, trims, experience.</summary>
    public static readonly Color Gold = Color.FromBytes(0xd9, 0xa4, 0x41);

    /// <summary>white: untinted pictures and plain text in the game.</summary>
    public static readonly Color White = Color.FromBytes(0xff, 0xff, 0xff);
}
