namespace Frontline.Desktop;

/// <summary>How the desktop answers the game's requests for advertisements.</summary>
public enum AdsMode
{
    /// <summary>Placeholder overlays: an interstitial card and a five-second rewarded video.</summary>
    Simulated,

    /// <summary>Every rewarded video counts as watched at once; no interstitials (tests, quick play).</summary>
    Instant,

    /// <summary>No interstitial shows and no video plays: the game leaves its video offers out.</summary>
    Off,
}
