using System.Numerics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>Moves the showcase along: the soldier follows the joystick, the disc turns, the shot sounds.</summary>
public sealed class ShowcaseDriver : Component
{
    /// <summary>Steps between two shot sounds (0.5 s).</summary>
    public const int BeatSteps = 25;

    /// <summary>Logged (debug) each time the fire button or its key fires.</summary>
    public const string FiredLine = "showcase: fire";

    /// <summary>Seconds for the cooldown disc to go round once.</summary>
    public const float CooldownSeconds = 2f;

    static readonly Vector2 Min = new(-8.2f, -5.6f);
    static readonly Vector2 Max = new(8.2f, -0.5f);

    public Armature? Soldier { get; set; }
    public Armature? Enemy { get; set; }
    public SceneObject? Grenade { get; set; }
    public SceneObject? Damage { get; set; }
    public WorldText? DamageText { get; set; }
    public VirtualJoystick? Joystick { get; set; }
    public UiImage? Cooldown { get; set; }
    public AudioPlayer? Shot { get; set; }

    int _step;
    float _damageAge;

    /// <summary>The fire button: a shot, the soldier's attack, a new damage number.</summary>
    public void Fire()
    {
        // The window tests count these to see that a click arrived.
        Log.Debug(FiredLine);
        Shot?.Play();
        Soldier?.Play("gj", 1);
        _damageAge = 0;
    }

    protected override void OnFixedStep()
    {
        if (_step % BeatSteps == 0)
            Shot?.Play();
        _step++;
        float dt = Clock.FixedStep;

        if (Soldier is { } soldier && Joystick is { } stick)
        {
            var t = soldier.Transform;
            var p = t.Position;
            var moved = new Vector2(p.X + stick.SpeedValueX, p.Y + stick.SpeedValueY);
            moved = Vector2.Clamp(moved, Min, Max);
            // Nearer the bottom of the map is nearer the viewer.
            t.Position = new Vector3(moved, moved.Y * 0.1f);
            if (stick.AxisX > 0.05f)
                t.LocalScale = new Vector3(-1, 1, 1);
            else if (stick.AxisX < -0.05f)
                t.LocalScale = Vector3.One;
            bool attacking = soldier.CurrentAnimation == "gj" && soldier.IsPlaying;
            if (!attacking)
            {
                string wanted = stick.IsDragged ? "xz" : "dj";
                if (soldier.CurrentAnimation != wanted)
                    soldier.Play(wanted);
            }
        }

        if (Grenade is { } grenade)
            grenade.Transform.Rotation += 180f * dt;

        if (Cooldown is { } cd)
            cd.FillAmount = 1f - (_step * dt % CooldownSeconds) / CooldownSeconds;

        if (Damage is { } damage && Enemy is { } enemy && DamageText is { } text)
        {
            _damageAge += dt;
            bool restart = _damageAge > 1.2f;
            if (restart)
                _damageAge = 0;
            var e = enemy.Transform.Position;
            damage.Transform.Position = new Vector3(e.X, e.Y + 2.2f + _damageAge * 0.8f, -5);
            // A new number starts below the old one's end: no sliding back between the two.
            if (restart)
                damage.Transform.ResetInterpolation();
            text.Color = text.Color.WithAlpha(Math.Clamp(1.6f - _damageAge * 1.3f, 0f, 1f));
        }
    }

    protected override void OnFrame()
    {
        if (Input.WentDown(Key.Escape))
            App.Quit();
        if (Input.WentDown(Key.Space) || Input.WentDown(PadButtons.A))
            Fire();
    }
}
