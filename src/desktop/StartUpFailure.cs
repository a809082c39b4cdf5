using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// A failure that ends the program before it can play, told everywhere someone may look: a line on
/// stderr, a line in the log when the log can be opened, and the system's error box, since a player
/// who started the game from its icon sees no terminal. The box says in the game's language what
/// went wrong and what to do; the lines keep the details for a bug report. Tests and CI keep the box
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
    /// The box's text: the game's language and English, each saying what happened and what to do.
    /// On Linux the box draws with the X server's own core fonts, which next to never hold Chinese
    /// (it comes out as a line of stray Latin letters), so there it says it in English alone.
    /// </summary>
    public static string BoxText(string chinese, string english) =>
        OperatingSystem.IsLinux() ? english : chinese + "\n\n" + english;

    /// <summary>What the box says when another copy holds the save.</summary>
    public static string AnotherCopyText(string dataDir) => BoxText(
        "《前线》已经在运行。同一个存档一次只能由一个游戏使用，否则两边的进度会互相覆盖。\n" +
        "请切换到已经打开的游戏窗口；如果找不到它，请先结束它再启动。",
        "Frontline is already running on this save; two copies would overwrite each other's progress.\n" +
        "Switch to the game's open window, or close it before starting the game again.\n" +
        "Save folder: " + dataDir);

    /// <summary>What the box says when the program has no assets beside it.</summary>
    public static string NoAssetsText(string details) => BoxText(
        "找不到游戏的资源文件夹（assets）。请把下载的压缩包完整地重新解压，" +
        "再从解压出的文件夹里启动游戏；不要只把游戏程序单独移到别处。",
        "The game's assets folder is missing. Unpack the downloaded archive again, whole, and start the " +
        "game from the folder it makes; do not move the program out of it on its own.\n" + details);

    /// <summary>What the box says when the data folder cannot be made or used.</summary>
    public static string DataFolderText(string folder, string why) => BoxText(
        "无法使用保存进度的文件夹。请检查这个文件夹能否创建和写入（权限、磁盘空间），" +
        "或在命令行用 --data-dir 指定另一个文件夹。",
        "The folder for the save cannot be used. Check that it can be made and written to (permissions, " +
        "free space), or name another one with --data-dir.\n" +
        "Folder: " + folder + "\n" + why);
}
