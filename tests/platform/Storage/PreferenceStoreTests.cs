/*
 * Tests the integer preference store on real files: what it reads back, how it treats damaged
 * content, and how it carries on when saving fails. Most checks open the same path again with a
 * second store, since only that shows what reached the disk. Where a HeadlessRuntime holds the
 * store, stepping it is what flushes changes and updates the notice on screen. The save failures
 * share one routine that breaks a folder, checks the failure, mends the folder and waits for the
 * retry. The last tests cover how the data folder is chosen.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Storage;

/// <summary>
/// Tests of one collection do not run side by side, which matters here because Prefs is static and
/// works on the store of the current runtime.
/// </summary>
[Collection("engine")]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty folder
    /// of its own and Dispose removes it afterwards.
    /// </summary>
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
        // The stored 0 must win over the default of 1: a default is for a key that is absent, not
        // for one that holds zero.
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
        // Setting a value changes memory only. The file appears when the step flushes, and by then
        // the temporary file has been renamed into place.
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

        // Opening must take the 3 from the finished file, not the 9 from the torn one, and clear
        // the leftover away.
        var again = PreferenceStore.Open(FilePath);

        Assert.Equal(3, again.GetInt("role_point"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Two kinds of unreadable content: text that is not JSON at all (the first and the empty one),
    /// and valid JSON whose root is not an object of keys (the array and null). Either way no key
    /// can be saved from it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_reported_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var reports = new List<string>();

        var store = PreferenceStore.Open(FilePath, reports.Add);

        Assert.Equal(10, store.GetInt("role_hp", 10));
        Assert.True(store.StartedFromDefaults);
        Assert.NotNull(store.QuarantinedFile);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedFile!));
        Assert.Single(reports);
        Assert.Contains("could not be read", reports[0]);
        // With the bad file set aside, the path is free again and an ordinary save must work
        // there.
        store.SetInt("role_level", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(FilePath).GetInt("role_level"));
    }

    // Each file holds good keys around one bad value: only the bad key is lost.
    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1.0")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{ \"n\": 1 }")]
    [InlineData("[3]")]
    public void A_bad_value_costs_only_its_own_key(string bad)
    {
        // A value must be a whole number written as one and fitting an int: 1.0 is refused
        // although it equals 1, and -2147483649 is one below the smallest int. The good key after
        // the bad one shows that reading goes on, even past a nested object or array.
        var content = $"{{ \"role_level\": 7, \"role_hp\": {bad}, \"gk_open1\": 1 }}";
        File.WriteAllText(FilePath, content);
        var reports = new List<string>();

        var store = PreferenceStore.Open(FilePath, reports.Add);

        Assert.Equal(7, store.GetInt("role_level"));
        Assert.Equal(1, store.GetInt("gk_open1"));
        // The key is dropped, not set to zero, so the caller's own default of 10 applies.
        Assert.False(store.HasKey("role_hp"));
        Assert.Equal(10, store.GetInt("role_hp", 10));
        Assert.Equal(["role_hp"], store.DamagedKeys);
        Assert.False(store.StartedFromDefaults);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedFile!));
        var report = Assert.Single(reports);
        Assert.Contains("'role_hp'", report);
        Assert.Contains(Path.GetFileName(store.QuarantinedFile!), report);

        // The cleaned file goes out with the first frame, so the next start meets no trouble.
        var rt = new HeadlessRuntime(preferences: store);
        // No value is set here: losing the damaged key alone must count as a change worth saving.
        rt.Step();
        var again = PreferenceStore.Open(FilePath, reports.Add);
        Assert.Empty(again.DamagedKeys);
        Assert.Null(again.QuarantinedFile);
        Assert.Equal(7, again.GetInt("role_level"));
        // Both openings report into this list, so a single entry means the second one had nothing
        // to say.
        Assert.Single(reports);
    }

    [Fact]
    public void A_file_starting_with_a_byte_order_mark_reads_in_full()
    {
        // Written as raw bytes because File.WriteAllText puts no mark in front by default.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"role_level\": 4, \"role_point\": 2 }"u8]);

        var store = PreferenceStore.Open(FilePath);

        Assert.Equal(4, store.GetInt("role_level"));
        Assert.Equal(2, store.GetInt("role_point"));
        Assert.Null(store.QuarantinedFile);
        // The mark is not damage, so the file needs no rewriting.
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("{ \"role_level\": 4, \"role_hp\": \"yes\" }", "1 项数值已损坏")]
    [InlineData("{ nope", "存档文件已损坏")]
    public void Trouble_found_at_opening_is_shown_once_for_a_few_seconds(string content, string shown)
    {
        File.WriteAllText(FilePath, content);
        var rt = new HeadlessRuntime(preferences: PreferenceStore.Open(FilePath));

        rt.Step();
        Assert.Contains(shown, rt.Runtime.StorageNotice.Text);
        Assert.True(rt.Runtime.FindObject(StorageNotice.ObjectName)!.ActiveInHierarchy);
        // Seconds divided by the step length give the steps the notice stays, 50 for each second
        // at 0.02 a step. The cast drops any fraction, and the extra step carries the clock past
        // the end.
        rt.Step((int)(StorageNotice.OpeningNoticeSeconds / GameClock.FixedStep) + 1);
        Assert.Null(rt.Runtime.StorageNotice.Text);
        Assert.False(rt.Runtime.FindObject(StorageNotice.ObjectName)!.ActiveInHierarchy);

        var next = new HeadlessRuntime(preferences: PreferenceStore.Open(FilePath));
        next.Step();
        Assert.Null(next.Runtime.StorageNotice.Text);
    }

    /// <summary>
    /// What the test does to the folder; the SaveProblem the store should name for it is passed
    /// beside it.
    /// </summary>
    public enum Trouble
    {
        ReadOnlyFolder,
        FullDisk,
        FolderInTheWay,
    }

    [ReadOnlyFact]
    public void A_read_only_folder_is_shown_and_retried() => SaveFailsThenRecovers(Trouble.ReadOnlyFolder, SaveProblem.ReadOnly, "存档文件夹不可写入");

    [TmpfsFact]
    public void A_full_disk_is_shown_and_retried() => SaveFailsThenRecovers(Trouble.FullDisk, SaveProblem.DiskFull, "磁盘空间已满");

    [Fact]
    public void A_folder_named_like_the_save_is_shown_and_retried() => SaveFailsThenRecovers(Trouble.FolderInTheWay, SaveProblem.NotAFile, "同名文件夹");

    /// <summary>
    /// Saves once while all is well, breaks the folder, and expects the newer values 2 and 5 to
    /// live on in memory until the mended folder takes them. The words are a piece of the notice
    /// that tells this problem from the others.
    /// </summary>
    static void SaveFailsThenRecovers(Trouble trouble, SaveProblem problem, string words)
    {
        using var folder = TroubledFolder.Create(kib: 64);
        var file = Path.Combine(folder.Path, "prefs.json");
        var reports = new List<string>();
        var store = PreferenceStore.Open(file, reports.Add);
        var rt = new HeadlessRuntime(preferences: store);
        rt.Runtime.Scenes.Register("a", () => SceneObject.Create("in a"));
        rt.Runtime.Scenes.Register("b", () => SceneObject.Create("in b"));
        rt.Runtime.Scenes.LoadNow("a");
        Prefs.SetInt("role_level", 1);
        rt.Step();
        // Shows that the folder worked before it was broken, so the failure below comes from the
        // trouble alone.
        Assert.Null(store.LastFailure);

        switch (trouble)
        {
            case Trouble.ReadOnlyFolder:
                folder.MakeReadOnly(true);
                break;
            case Trouble.FullDisk:
                folder.Fill();
                break;
            case Trouble.FolderInTheWay:
                // The first save left a file here, and a folder cannot be made while it holds the
                // name.
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
        }
        Prefs.SetInt("role_level", 2);
        Prefs.SetInt("role_point", 5);
        rt.Step();

        Assert.Equal(problem, store.LastFailure?.Problem);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, Prefs.GetInt("role_level"));
        Assert.False(File.Exists(file + ".tmp"));
        var failed = Assert.Single(reports);
        Assert.Contains(file, failed);
        Assert.Contains(PreferenceStore.Describe(problem), failed);
        Assert.Equal(StorageNotice.FailureText(problem), rt.Runtime.StorageNotice.Text);
        Assert.StartsWith("存档失败……", rt.Runtime.StorageNotice.Text);
        Assert.Contains(words, rt.Runtime.StorageNotice.Text);

        // The notice stays over another scene, and the failure is told once, not every frame.
        rt.Runtime.Scenes.LoadNow("b");
        // Twice the retry interval, so the store has tried again and failed again before the
        // reports are counted.
        rt.Step(PreferenceStore.RetryEveryFlushes * 2);
        Assert.True(rt.Runtime.FindObject(StorageNotice.ObjectName)!.ActiveInHierarchy);
        Assert.NotNull(rt.Runtime.FindObject("in b"));
        Assert.Single(reports);

        switch (trouble)
        {
            case Trouble.ReadOnlyFolder:
                folder.MakeReadOnly(false);
                break;
            case Trouble.FullDisk:
                folder.Unfill();
                break;
            case Trouble.FolderInTheWay:
                // Not recursive, so this would throw if a failed save had left anything inside the
                // folder.
                Directory.Delete(file);
                break;
        }
        // No new change is needed: the next retry saves on its own.
        rt.Step(PreferenceStore.RetryEveryFlushes);

        Assert.Null(store.LastFailure);
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(rt.Runtime.StorageNotice.Text);
        Assert.False(rt.Runtime.FindObject(StorageNotice.ObjectName)!.ActiveInHierarchy);
        // Recovery is reported too, so the list has grown past the single failure and its last
        // entry is the one to check.
        Assert.Contains("saved to", reports[^1]);
        var onDisk = PreferenceStore.Open(file);
        Assert.Equal(2, onDisk.GetInt("role_level"));
        Assert.Equal(5, onDisk.GetInt("role_point"));
    }

    [Fact]
    public void A_new_change_is_tried_at_once_after_a_failure()
    {
        Directory.CreateDirectory(FilePath);
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("role_level", 1);
        store.FlushIfDirty();
        Assert.NotNull(store.LastFailure);
        Directory.Delete(FilePath);

        // The cause is gone, but without a new change this flush falls inside the wait between
        // retries, so the old failure stands.
        store.FlushIfDirty();
        Assert.NotNull(store.LastFailure);
        // A new value ends that wait, and the very next flush writes.
        store.SetInt("role_level", 2);
        store.FlushIfDirty();

        Assert.Null(store.LastFailure);
        Assert.Equal(2, PreferenceStore.Open(FilePath).GetInt("role_level"));
    }

    [Fact]
    public void Reading_the_values_alone_changes_nothing_on_disk()
    {
        File.WriteAllText(FilePath, "{ \"role_level\": 3, \"role_hp\": 1.5 }");
        File.WriteAllText(FilePath + ".tmp", "{");

        var values = PreferenceStore.ReadValues(FilePath);

        Assert.Equal(new Dictionary<string, int> { ["role_level"] = 3 }, values);
        Assert.True(File.Exists(FilePath + ".tmp"));
        // The save and its leftover temporary file, and no third: the 1.5 is passed over without a
        // copy being set aside.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void The_data_folder_override_wins_and_an_empty_one_is_refused()
    {
        Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
        // The first letter is left out so that both Frontline and frontline pass.
        Assert.EndsWith("rontline", DataFolder.Resolve(null).TrimEnd(Path.DirectorySeparatorChar));
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(""));
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve("  "));
    }

    [Fact]
    public void Without_HOME_the_data_folder_comes_from_the_user_database_never_the_working_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The lookup passed to Resolve reads this dictionary, so the real environment stays
        // untouched and a null acts as an unset variable. A relative XDG_DATA_HOME must be
        // ignored, or the saves would land under the working folder.
        var env = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = "relative/path" };

        var dir = DataFolder.Resolve(null, k => env.GetValueOrDefault(k));

        Assert.True(Path.IsPathRooted(dir), dir);
        Assert.EndsWith(Path.Combine(".local", "share", "frontline"), dir);
        env["XDG_DATA_HOME"] = "/srv/data";
        Assert.Equal(Path.Combine("/srv/data", "frontline"), DataFolder.Resolve(null, k => env.GetValueOrDefault(k)));
    }

    /// <summary>Windows finds the data folder without HOME.</summary>
    public sealed class UnixTheoryAttribute() : NeedsTheoryAttribute(
        OperatingSystem.IsWindows() ? "Windows keeps the data folder under the application data folder, not HOME" : null);

    /// <summary>
    /// The second value is what the user database answers. When it is empty or is itself the top of
    /// the file system it cannot help, and the message then speaks of what was wrong with HOME.
    /// </summary>
    [UnixTheory]
    [InlineData(null, "", "HOME is not set")]
    [InlineData("relative/home", "", "HOME is 'relative/home', not a full path")]
    [InlineData("/", "/", "HOME is '/', the top of the file system")]
    [InlineData("/", "", "HOME is '/', the top of the file system")]
    public void Without_a_usable_home_the_refusal_says_which_and_names_the_way_out(string? home, string database, string said)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home };

        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, k => env.GetValueOrDefault(k), () => database));

        Assert.Contains(said, e.Message);
        Assert.Contains("--data-dir", e.Message);
        // A home the user database knows is used in their place.
        Assert.StartsWith("/home/someone", DataFolder.Resolve(null, k => env.GetValueOrDefault(k), () => "/home/someone"));
    }
}
