using System.Numerics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// Scene "Showcase": one screen that exercises everything the desktop host draws, plays and reads,
/// for the window tests and for looking at by eye. A battle map; the soldier armature walking where
/// the joystick (drag, WASD / arrows, pad stick) sends it, mirrored when it turns; an enemy figure;
/// a spinning sprite; an outlined damage number rising; a fire button with its label; a cooldown disc
/// going round; a title in Chinese on a dark label; a shot sound every half second.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string Title = "前线 — 展示场景";
    public const string FireLabel = "开火";

    /// <summary>Where the tests look: the title label and the fire button, in canvas pixels (y up).</summary>
    public static readonly CanvasRect TitleRect = new(380, 640, 520, 64);
    public static readonly CanvasRect FireRect = new(1080, 40, 150, 150);
    public static readonly CanvasRect CooldownRect = new(950, 50, 110, 110);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    static void Build()
    {
        var map = SceneObject.Create("map");
        map.Transform.Position = new Vector3(0, -1, 50);
        var mapSprite = map.AddComponent<SpriteRenderer>();
        mapSprite.Sprite = Assets.LoadSprite("main/map0");
        mapSprite.Size = new Vector2(17.78f, 10f);

        var soldier = SceneObject.Create("soldier");
        soldier.Transform.Position = new Vector3(-3f, -3.6f, 0);
        var soldierBody = soldier.AddComponent<Armature>();
        soldierBody.DataName = "soldier";
        soldierBody.Play("dj");

        var enemy = SceneObject.Create("enemy");
        enemy.Transform.Position = new Vector3(4.5f, -3.2f, 1);
        var enemyBody = enemy.AddComponent<Armature>();
        enemyBody.DataName = "enemy0";
        enemyBody.Play("xz");

        var grenade = SceneObject.Create("grenade");
        grenade.Transform.Position = new Vector3(1.5f, -1.5f, -1);
        var grenadeSprite = grenade.AddComponent<SpriteRenderer>();
        grenadeSprite.Sprite = Assets.LoadSprite("fx/grenade");

        var damage = SceneObject.Create("damage");
        var damageText = damage.AddComponent<WorldText>();
        damageText.Text = "-125";
        damageText.FontSize = 0.5f;
        damageText.Bold = true;
        damageText.Color = Platform.Color.Parse("#f0c76a");
        damageText.OutlineColor = Platform.Color.Parse("#2a2a22");
        damageText.OutlineWidth = 2f;

        var canvasObj = SceneObject.Create("canvas");
        canvasObj.AddComponent<UiCanvas>();

        var label = Element("title", canvasObj, TitleRect);
        var labelImage = label.AddComponent<UiImage>();
        labelImage.Color = Platform.Color.Parse("#1b1d1ce6");
        labelImage.BlocksPointer = false;
        var title = Element("text", label, new CanvasRect(0, 0, TitleRect.Width, TitleRect.Height), stretch: true);
        var titleText = title.AddComponent<UiText>();
        titleText.Text = Title;
        titleText.FontSize = 36;
        titleText.Bold = true;
        titleText.Color = Platform.Color.Parse("#f3ecd4");

        var fire = Element("btn_fire", canvasObj, FireRect);
        fire.AddComponent<UiImage>().Sprite = Assets.LoadSprite("main/btn_fire");
        var fireButton = fire.AddComponent<UiButton>();
        var fireLabel = Element("label", fire, new CanvasRect(0, -44, FireRect.Width, 40), stretch: false);
        var fireText = fireLabel.AddComponent<UiText>();
        fireText.Text = FireLabel;
        fireText.FontSize = 28;
        fireText.Bold = true;
        fireText.Color = Platform.Color.Parse("#e8dcb8");
        fireText.OutlineColor = Platform.Color.Parse("#2a2a22");
        fireText.OutlineWidth = 2f;

        var skill = Element("btn_skill", canvasObj, CooldownRect);
        skill.AddComponent<UiImage>().Sprite = Assets.LoadSprite("main/btn_skill");
        var cd = Element("cd", skill, new CanvasRect(0, 0, CooldownRect.Width, CooldownRect.Height), stretch: true);
        var cdImage = cd.AddComponent<UiImage>();
        cdImage.Sprite = Assets.LoadSprite("main/btn_cd");
        cdImage.FillMethod = FillMethod.Radial360;
        cdImage.BlocksPointer = false;

        var stick = Element("joystick", canvasObj, new CanvasRect(60, 60, 220, 220));
        var joystick = stick.AddComponent<VirtualJoystick>();
        joystick.SpeedX = 4f;
        joystick.SpeedY = 2.5f;
        Element("base", stick, new CanvasRect(0, 0, 220, 220), stretch: true).AddComponent<UiImage>().Sprite = Assets.LoadSprite("main/joy_base");
        var knob = Element("knob", stick, new CanvasRect(60, 60, 100, 100));
        knob.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0.5f);
        knob.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        knob.Transform.LocalPosition = Vector3.Zero;
        knob.AddComponent<UiImage>().Sprite = Assets.LoadSprite("main/joy_knob");

        var audio = SceneObject.Create("audio");
        var shot = audio.AddComponent<AudioPlayer>();
        shot.Clip = "shoot";
        shot.Volume = 0.8f;

        var driver = SceneObject.Create("showcase").AddComponent<ShowcaseDriver>();
        driver.Soldier = soldierBody;
        driver.Enemy = enemyBody;
        driver.Grenade = grenade;
        driver.Damage = damage;
        driver.DamageText = damageText;
        driver.Joystick = joystick;
        driver.Cooldown = cdImage;
        driver.Shot = shot;
        fireButton.Bind(driver.Fire);
    }

    /// <summary>A UI element hung from its parent's bottom-left corner, at <paramref name="rect"/> (parent pixels, y up).</summary>
    static SceneObject Element(string name, SceneObject parent, CanvasRect rect, bool stretch = false)
    {
        var obj = SceneObject.Create(name, parent);
        var ui = obj.AddComponent<UiRect>();
        if (stretch)
        {
            ui.Stretch = true;
            return obj;
        }
        ui.Size = rect.Size;
        ui.Anchor = Vector2.Zero;
        ui.Pivot = Vector2.Zero;
        obj.Transform.LocalPosition = new Vector3(rect.X, rect.Y, 0);
        return obj;
    }
}
