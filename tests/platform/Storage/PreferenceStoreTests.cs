using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Storage;

[Collection("engine")]
public sealed class PreferenceStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("frontline-prefs-").FullName;

    string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_new_instance_and_absent_keys_give_the_default()
    {
        var store = PreferenceStore.Open(FilePath);
        Assert.Equal(1, store.GetInt("gk_open0", 1));
        store.SetInt("gk_open0", 0);
        store.SetInt("role_level", 41);
        store.FlushIfDirty();

        var again = PreferenceStore.Open(FilePath);
        Assert.Equal(0, again.GetInt("gk_open0", 1));
        Assert.Equal(41, again.GetInt("role_level"));
        Assert.Equal(7, again.GetInt("never_written", 7));
    }

    [Fact]
    public void Every_write_is_on_disk_by_the_end_of_its_frame()
    {
        var store = PreferenceStore.Open(FilePath);
        var rt = new HeadlessRuntime(preferences: store);
        Prefs.SetInt("game_get_exp", 84);
        Assert.False(File.Exists(FilePath));
        rt.Step();
        Assert.Equal(84, PreferenceStore.Open(FilePath).GetInt("game_get_exp"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_last_whole_file()
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("role_point", 3);
        store.Flush();
        // A crash between writing the temporary file and renaming it leaves both behind.
        File.WriteAllText(FilePath + ".tmp", "{ \"role_point\": 9");

        var again = PreferenceStore.Open(FilePath);

        Assert.Equal(3, again.GetInt("role_point"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"role_level\": \"five\" }")]
    [InlineData("{ \"role_level\": 99999999999 }")]
    [InlineData("null")]
    public void An_unreadable_file_is_kept_aside_reported_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var reports = new List<string>();

        var store = PreferenceStore.Open(FilePath, reports.Add);

        Assert.Equal(10, store.GetInt("role_hp", 10));
        Assert.NotNull(store.QuarantinedFile);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedFile!));
        Assert.Single(reports);
        Assert.Contains("could not be read", reports[0]);
        store.SetInt("role_level", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(FilePath).GetInt("role_level"));
    }

    [Fact]
    public void The_data_folder_override_wins()
    {
        Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
        Assert.EndsWith("rontline", DataFolder.Resolve(null).TrimEnd(Path.DirectorySeparatorChar));
    }
}
