using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>The last chance, as the window closes, for progress that could not be saved during play.</summary>
public static class ClosingSave
{
    /// <summary>One more try, and a word in the log either way.</summary>
    public static void Try(PreferenceStore prefs, Logger log)
    {
        if (!prefs.HasUnsavedChanges)
        {
            prefs.Flush();
            return;
        }
        log.Write(LogLevel.Warning, $"closing with progress not yet saved; trying once more to save it to {prefs.File}");
        if (prefs.Flush())
            log.Write(LogLevel.Info, "progress saved");
        else
            log.Write(LogLevel.Error, $"progress since the last good save is lost: {prefs.LastFailure?.Detail}");
    }
}
