using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// A failure that ends the program before it can play, told everywhere someone may look: a line on
/// stderr, a line in the log when the log can be opened, and the system's error box, since a player
/// who started the game from its icon sees no terminal. The box says in the player's language (both
/// the game's languages while it is not known yet) what went wrong and what to do; the lines keep the details for a bug report. Tests and CI keep the box
/// away (it waits for a click) with --no-dialogs or <see cref="CommandLine.NoDialogsVariable"/>.
/// </summary>
public static class StartUpFailure
{
    public const string BoxTitle = "前线 Frontline";

    /// <summary>Whether the environment asks for no boxes: the variable set to anything but empty or "0".</summary>
    public static bool DialogsOffByEnvironment =>
        Environment.GetEnvironmentVariable(CommandLine.NoDialogsVariable) is { Length: > 0 } v && v != "0";

    /// <summary>
    /// Reports the failure and gives <paramref name="exitCode"/> back. <paramref name="detail"/> is
    /// the line for stderr and the log; <paramref name="box"/> what the player reads in the box.
    /// <paramref name="log"/> is the running log, or null before there is one; then
    /// <paramref name="logFile"/>, when given, gets the line appended.
    /// </summary>
    public static int Report(int exitCode, string detail, string box, bool dialogs, Logger? log = null, string? logFile = null)
    {
        Console.Error.WriteLine("frontline: " + detail);
        if (log is not null)
        {
            log.Write(LogLevel.Error, "start-up failed: " + detail);
        }
        else if (logFile is not null)
        {
            // Another copy may be writing the same log: the file is opened for appending and shared.
            using var sink = new FileLogSink(logFile);
            sink.Write(LogLevel.Error, "start-up failed: " + detail);
        }
        if (dialogs && !DialogsOffByEnvironment && Launcher.DisplayProblem() is null)
        {
            if (SdlNative.ShowError(BoxTitle, box) is { } why)
                Console.Error.WriteLine($"frontline: the error box could not be shown ({why})");
        }
        return exitCode;
    }

    /// <summary>
    /// The language the player reads, when it is known before the game's assets are: --lang, else
    /// the language kept in <paramref name="settingsFile"/> (window.json), read without a word about
    /// a file that cannot be read and without touching it; null when neither says.
    /// </summary>
    public static string? KnownLanguage(IReadOnlyDictionary<string, string> gameOptions, string? settingsFile)
    {
        if (gameOptions.TryGetValue("lang", out var chosen) && PlayerSettings.IsLanguageCode(chosen))
            return chosen;
        if (settingsFile is null)
            return null;
        try
        {
            var bytes = SafeFile.ReadAllBytes(settingsFile, SafeFile.SmallFileCap);
            var node = System.Text.Json.Nodes.JsonNode.Parse(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes,
                documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            return node is System.Text.Json.Nodes.JsonObject values
                && values.TryGetPropertyValue("language", out var value)
                && value is System.Text.Json.Nodes.JsonValue text && text.TryGetValue(out string? code) && PlayerSettings.IsLanguageCode(code)
                ? code
                : null;
        }
        // Missing, unreadable or not JSON: the language is not known, and the box says it in both.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The box's text in the player's language when it is known (<paramref name="language"/>), or
    /// in Chinese and then English when it is not. On Linux the box draws with the X server's own
    /// core fonts, which next to never hold Chinese (it comes out as a line of stray Latin letters),
    /// so there it says it in English alone.
    /// </summary>
    public static string BoxText(string? language, string chinese, string english) =>
        BoxText(language, chinese, english, canDrawChinese: !OperatingSystem.IsLinux());

    /// <summary><see cref="BoxText(string?, string, string)"/> for a box that can or cannot draw Chinese.</summary>
    public static string BoxText(string? language, string chinese, string english, bool canDrawChinese) =>
        !canDrawChinese ? english
        : language is null ? chinese + "\n\n" + english
        : language == "zh" ? chinese
        : english;

    /// <summary>What the box says when another copy holds the save.</summary>
    public static string AnotherCopyText(string dataDir, string? language) => BoxText(language,
        "《前线》已经在运行。同一个存档一次只能由一个游戏使用，否则两边的进度会互相覆盖。\n" +
        "请切换到已经打开的游戏窗口；如果找不到它，请先结束它再启动。\n" +
        "存档文件夹：" + dataDir,
        "Frontline is already running on this save; two copies would overwrite each other's progress.\n" +
        "Switch to the game's open window, or close it before starting the game again.\n" +
        "Save folder: " + dataDir);

    /// <summary>What the box says when the program has no assets beside it.</summary>
    public static string NoAssetsText(string details, string? language) => BoxText(language,
        "找不到游戏的资源文件夹（assets）。请把下载的压缩包完整地重新解压，" +
        "再从解压出的文件夹里启动游戏；不要只把游戏程序单独移到别处。\n" + details,
        "The game's assets folder is missing. Unpack the downloaded archive again, whole, and start the " +
        "game from the folder it makes; do not move the program out of it on its own.\n" + details);

    /// <summary>What the box says when the data folder cannot be made or used.</summary>
    public static string DataFolderText(string folder, string why, string? language) => BoxText(language,
        "无法使用保存进度的文件夹。请检查这个文件夹能否创建和写入（权限、磁盘空间），" +
        "或在命令行用 --data-dir 指定另一个文件夹。\n" +
        "文件夹：" + folder + "\n" + why,
        "The folder for the save cannot be used. Check that it can be made and written to (permissions, " +
        "free space), or name another one with --data-dir.\n" +
        "Folder: " + folder + "\n" + why);
}
