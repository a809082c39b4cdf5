using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Tests.Shell;

namespace Frontline.Tests.Menu;

/// <summary>
/// A headless engine with the game's content and scene "Main" loaded on a store the test seeds: its
/// creation has run, its start (the intake's first moment) comes with the first step.
/// </summary>
public sealed class MenuFixture
{
    public MenuFixture(PreferenceStore? store = null, params (string Key, int Value)[] stored)
    {
        Store = store ?? PreferenceStore.InMemory();
        foreach (var (key, value) in stored)
            Store.SetInt(key, value);
        Engine = new HeadlessRuntime(preferences: Store);
        Engine.Runtime.Host.Backend = Host;
        GameContent.Register(Engine.Runtime);
        AdsManager.CreateBridgeObject();
        Main.ResetProfile();
        Runtime.Scenes.LoadNow(SceneNames.Main);
        Menu = Find("main").GetComponent<Main>()!;
    }

    public PreferenceStore Store { get; }
    public RecordingHost Host { get; } = new();
    public HeadlessRuntime Engine { get; }
    public Runtime Runtime => Engine.Runtime;
    public Main Menu { get; }

    public void Step(int frames = 1) => Engine.Step(frames);

    public SceneObject Find(string name) =>
        Runtime.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}' in the menu");

    public string Text(string name) => Find(name).GetComponent<UiText>()!.Text;

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>Presses a button with the pointer as a player would (two frames); false when it did not click.</summary>
    public bool Press(string name) => Engine.PressButton(name);

    /// <summary>The skill panel's child, found on the panel like the menu finds it.</summary>
    public SceneObject SkillPart(string child) => Menu.skill_layer.FindChild(child)!;

    public string? BarSprite => Menu.img_exp.Sprite?.Path;

    /// <summary>The texts of the tip popups that are open, oldest first.</summary>
    public List<string> Tips()
    {
        var tips = new List<string>();
        foreach (var tip in Menu.other_layer.GetComponentsInChildren<LayerTS>())
            tips.Add(tip.Object.FindChild("txt")!.GetComponent<UiText>()!.Text);
        return tips;
    }

    public void Tap(Key key) => Engine.Tap(key);

    /// <summary>The host tells the ads bridge that the rewarded video was watched to the end.</summary>
    public void VideoWatched()
    {
        Runtime.Host.Send(HostContract.BridgeObject, HostContract.VideoWatched);
        Step();
    }

    public int VideoRequests => Host.Calls.Count(c => c.Method == HostContract.ShowRewardVideo);

    /// <summary>Steps until the named object is shown (the level-up panel comes up inside a step).</summary>
    public void StepUntilShown(string name, int maxFrames) => Engine.StepUntil(() => Shown(name), maxFrames);

    /// <summary>A mouse click at a canvas point: down in one frame, up in the next.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        Engine.Input.PressPointer(0, at);
        Step();
        Engine.Input.ReleasePointer(0);
        Step();
    }
}
