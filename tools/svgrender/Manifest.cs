namespace Frontline.Tools.SvgRender;

/// <summary>What the game's content code asks for by name: armatures, their animations, and plain sprites.</summary>
static class Manifest
{
    public sealed record Anim(string Name, bool Loops);

    /// <param name="RootScale">Scale the game places the armature at; the sheet draws it the same way.</param>
    public sealed record Armature(string Name, float RootScale, Anim[] Animations);

    static Anim Loop(string n) => new(n, true);
    static Anim Once(string n) => new(n, false);

    static readonly Anim[] EnemyAnims = [Loop("dj"), Loop("xz"), Once("gj"), Once("aid")];

    public static readonly Armature[] Armatures =
    [
        new("soldier", 0.5f, [Loop("dj"), Loop("xz"), Once("gj")]),
        // Shield, heal and poison hang under a figure, so they share its armature units.
        new("shield", 0.5f, [Loop("dj")]),
        new("heal", 0.5f, [Once("add_hp")]),
        new("poison", 0.5f, [Loop("dj")]),
        new("enemy0", 0.5f, EnemyAnims),
        new("enemy1", 0.5f, EnemyAnims),
        new("enemy2", 0.5f, EnemyAnims),
        new("enemy3", 0.5f, EnemyAnims),
        new("enemy4", 0.5f, EnemyAnims),
        new("enemy5", 0.5f, EnemyAnims),
        new("enemy6", 0.5f, EnemyAnims),
        new("boss0", 0.8f, [.. EnemyAnims, Once("shf")]),
        new("mine", 1f, [Loop("dj"), Loop("bj")]),
        new("explosion", 1f, [Once("efx_bmob")]),
        new("hit_efx", 1f, [Once("hit_efx")]),
        new("efx_dead", 1f, [Once("efx_dead")]),
    ];

    public static readonly string[] Sprites =
    [
        "fx/bullet", "fx/knife", "fx/spin_knife",
        "fx/bullet_e", "fx/grenade", "fx/shell_homing", "fx/shell_radial",
    ];

    public static float RootScaleOf(string name) =>
        Armatures.FirstOrDefault(a => a.Name == name)?.RootScale ?? 1f;
}
