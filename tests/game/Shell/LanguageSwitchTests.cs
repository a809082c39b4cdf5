using Frontline.Platform;

namespace Frontline.Tests.Shell;

/// <summary>The title's language button: every text on show follows at once, figures included, and the choice is the machine's setting.</summary>
[Collection("game")]
public sealed class LanguageSwitchTests
{
    static string Label(Frontline.Tests.Menu.MenuFixture m, string button) =>
        m.Find(button).GetComponentsInChildren<UiText>(includeInactive: true).First().Text;

    /// <summary>The sprite the title's logo draws, read from the image itself.</summary>
    static string? Logo(Frontline.Tests.Menu.MenuFixture m) => m.Find("img_logo").GetComponent<UiImage>()!.Sprite?.Path;

    [Fact]
    public void The_title_button_switches_every_text_on_show_and_back()
    {
        var m = new Frontline.Tests.Menu.MenuFixture(null, ("has_agree", 1));
        m.Step(2);
        var hp = m.Text("txt_hp");
        Assert.StartsWith("生命: ", hp);
        m.Runtime.Scenes.LoadNow(SceneNames.Start);
        m.Step();
        Assert.Equal(("开始游戏", "English"), (Label(m, "btn_menu"), Label(m, "btn_lang")));
        Assert.Equal("main/logo_zh", Logo(m));

        Assert.True(m.Press("btn_lang"));
        m.Step();
        Assert.Equal(("en", "Start", "中文"), (m.Runtime.Settings.Language, Label(m, "btn_menu"), Label(m, "btn_lang")));
        Assert.Equal("main/logo_en", Logo(m));
        Assert.True(m.Press("btn_menu"));
        m.Step(2);
        Assert.Equal("HP: " + hp["生命: ".Length..], m.Text("txt_hp"));

        // The settings screen's row goes back to Chinese, and the menu's figures follow without a reload.
        m.Tap(Key.Escape);
        m.Step();
        Assert.True(m.Press("btn_language"));
        m.Step();
        Assert.Equal(("zh", hp, "设置"), (m.Runtime.Settings.Language, m.Text("txt_hp"), SetLayer.Current!.txt_title.Text));
    }
}
