using System.Globalization;
using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// A strip across the top of the screen, over every scene, that tells the player about trouble with
/// the save (and with a recording that had to stop, <see cref="Flash"/>): a save that failed stays shown until one succeeds; values that had to be dropped when
/// the file was opened are shown once, for a few seconds. It is built from the engine's own UI on a
/// canvas above all others, kept across scene loads, and takes no pointer input. The runtime updates
/// it at the end of every frame.
/// </summary>
public sealed class StorageNotice
{
    public const string ObjectName = "storage_notice";

    /// <summary>How long a notice about the opened file stays up, in real seconds.</summary>
    public const float OpeningNoticeSeconds = 6f;

    readonly PreferenceStore _store;
    SceneObject? _root;
    UiText? _text;
    float _openingLeft;
    string? _openingText;

    internal StorageNotice(PreferenceStore store)
    {
        _store = store;
        TakeOpeningText();
    }

    // Values dropped at opening, or later by their readers (see PreferenceStore.RejectValue).
    int _damagedShown;

    string? _failureText;
    SaveProblem _failureShown;
    int _failureLanguage;

    void TakeOpeningText()
    {
        _damagedShown = _store.DamagedKeys.Count;
        _openingText = OpeningText(_store);
        if (_openingText is not null)
            _openingLeft = OpeningNoticeSeconds;
    }

    /// <summary>The strip's words when a recording had to stop (its file could not be written).</summary>
    public static string RecordingStoppedText => Words("notice.recording_stopped", "录像已停止：无法写入录像文件，游戏继续");

    // The strip's words are the engine's own, in Chinese; the game's text table gives them in the
    // player's language under these keys.
    static string Words(string key, string engineWords) =>
        Runtime.HasCurrent ? Runtime.Current.Text.GetOr(key, engineWords) : engineWords;

    /// <summary>Shows <paramref name="text"/> for a few seconds, as a notice about the opened save is shown.</summary>
    public void Flash(string text)
    {
        _openingText = text;
        _openingLeft = OpeningNoticeSeconds;
    }

    /// <summary>What the strip shows now, or null when it is hidden.</summary>
    public string? Text { get; private set; }

    /// <summary>"存档失败……" and the reason in words.</summary>
    public static string FailureText(SaveProblem problem) => Fill(
        Words("notice.save_failed", "存档失败……{0}，进度暂存在内存中，稍后自动重试"),
        problem switch
        {
            SaveProblem.ReadOnly => Words("notice.save_failed.read_only", "存档文件夹不可写入"),
            SaveProblem.DiskFull => Words("notice.save_failed.disk_full", "磁盘空间已满"),
            SaveProblem.NotAFile => Words("notice.save_failed.not_a_file", "存档位置被同名文件夹占用"),
            _ => Words("notice.save_failed.other", "无法写入存档文件"),
        });

    static string? OpeningText(PreferenceStore store)
    {
        if (store.StartedFromDefaults)
            return Words("notice.save_damaged", "存档文件已损坏，无法读取，已从默认进度开始（原文件已另存）");
        if (store.DamagedKeys.Count > 0)
            return Fill(Words("notice.values_damaged", "存档中有 {0} 项数值已损坏，已恢复为默认值，其余进度保留"), store.DamagedKeys.Count);
        return null;
    }

    static string Fill(string pattern, object value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    internal void Update(float realDelta)
    {
        string? text = null;
        if (_store.DamagedKeys.Count != _damagedShown)
            TakeOpeningText();
        if (_store.LastFailure is { } failure)
        {
            // Made again only when the problem or the language changes, not every frame it lasts.
            int language = Runtime.HasCurrent ? Runtime.Current.Text.Version : 0;
            if (_failureText is null || _failureShown != failure.Problem || _failureLanguage != language)
                (_failureText, _failureShown, _failureLanguage) = (FailureText(failure.Problem), failure.Problem, language);
            text = _failureText;
        }
        else if (_openingText is not null)
        {
            text = _openingText;
            _openingLeft -= realDelta;
            if (_openingLeft <= 0)
                _openingText = null;
        }
        if (text == Text && (_root is null || !_root.IsRemoved))
            return;
        Text = text;
        if (text is null)
        {
            _root?.Hide();
            return;
        }
        if (_root is null || _root.IsRemoved)
            Build();
        _text!.Text = text;
        _root!.Show();
    }

    void Build()
    {
        _root = SceneObject.Create(ObjectName);
        _root.KeepAcrossLoads = true;
        // Above every canvas a scene may make.
        _root.AddComponent<UiCanvas>().SortOrder = int.MaxValue;
        var strip = SceneObject.Create("strip", _root);
        var rect = strip.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(1040, 52);
        strip.Transform.LocalPosition = new Vector3(0, -12, 0);
        var back = strip.AddComponent<UiImage>();
        back.Color = new Color(0.12f, 0.02f, 0.02f, 0.85f);
        back.BlocksPointer = false;
        var label = SceneObject.Create("txt", strip);
        label.AddComponent<UiRect>().Stretch = true;
        _text = label.AddComponent<UiText>();
        _text.FontSize = 26;
        _text.Color = new Color(1f, 0.86f, 0.45f, 1f);
        _text.OutlineWidth = 1.5f;
    }
}
