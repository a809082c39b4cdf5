namespace Frontline.Platform.Tests.Storage;

/// <summary>The save and the settings are read only from regular files of a sane size: nothing in their place can hang the start or fill memory.</summary>
public sealed class UnsafeFileTests
{
    [LinuxFact]
    public void A_save_that_is_a_pipe_a_device_or_too_large_starts_from_defaults_at_once()
    {
        foreach (var (kind, said) in ImpostorFile.Kinds)
        {
            var dir = Directory.CreateTempSubdirectory("frontline-impostor-").FullName;
            try
            {
                var file = Path.Combine(dir, "prefs.json");
                ImpostorFile.Make(file, kind);
                var reports = new List<string>();
                var open = Task.Run(() => PreferenceStore.Open(file, reports.Add));
                Assert.True(open.Wait(TimeSpan.FromSeconds(20)), $"{kind}: opening the save did not return");
                Assert.True(open.Result.StartedFromDefaults, kind);
                Assert.Contains(reports, r => r.Contains(said, StringComparison.Ordinal));
                Assert.Empty(PreferenceStore.ReadValues(file));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
