namespace Frontline.Desktop;

/// <summary>
/// The game's pictures the host's ad overlays show. An overlay can open over any scene, so the
/// build puts these on every scene's pages (tools/pages has them through tests/support, which
/// compiles the host's files for headless replays); a picture missing
/// here would be decoded from its PNG and packed at run time each time an overlay opened after a
/// scene change.
/// </summary>
public static class OverlayPictures
{
    public const string Map = "main/map1";
    public const string Soldier = "main/ui_avatar";
    public const string Star = "main/ui_star1";

    public static readonly string[] All = [Map, Soldier, Star];
}
