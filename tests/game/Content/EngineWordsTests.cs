using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Content;

/// <summary>
/// The save notice's words belong to the engine, in Chinese; the game's tables give them in the
/// player's language, the Chinese table word for word as the engine has them.
/// </summary>
[Collection("game")]
public sealed class EngineWordsTests
{
    public static TheoryData<SaveProblem> Problems =>
        new() { SaveProblem.ReadOnly, SaveProblem.DiskFull, SaveProblem.NotAFile, SaveProblem.Other };

    [Theory]
    [MemberData(nameof(Problems))]
    public void The_save_notice_follows_the_language_and_the_Chinese_table_keeps_the_engines_words(SaveProblem problem)
    {
        // An engine the game has not offered its tables to: the engine's own words.
        _ = new HeadlessRuntime(assetRoot: Assets);
        var engine = StorageNotice.FailureText(problem);
        var recordingEngine = StorageNotice.RecordingStoppedText;
        Assert.StartsWith("存档失败……", engine);

        var game = new HeadlessRuntime(assetRoot: Assets);
        GameContent.Register(game.Runtime);
        game.Runtime.Text.Use("zh");
        Assert.Equal((engine, recordingEngine), (StorageNotice.FailureText(problem), StorageNotice.RecordingStoppedText));

        game.Runtime.Text.Use("en");
        var english = StorageNotice.FailureText(problem);
        Assert.StartsWith("Save failed (", english);
        Assert.DoesNotContain(english, c => c >= '\u4e00' && c <= '\u9fff');
        Assert.StartsWith("Recording stopped", StorageNotice.RecordingStoppedText);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    static string Assets => Path.Combine(Repo.Root, "assets");
}
