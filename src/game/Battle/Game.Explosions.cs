using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// Blasts: enemy grenades and shells burst into the first kind, mines into the second.
public partial class Game
{
    /// <summary>An enemy blast at <paramref name="pos"/>: hurts only the soldier.</summary>
    public void addBmob(Vector3 pos, float t_scale, int atk) => makeBlast(TemplatePaths.EnemyBlast, 0, pos, t_scale, atk);

    /// <summary>A mine blast at <paramref name="pos"/>: hurts the soldier and the enemies alike.</summary>
    public void addBmob_ex(Vector3 pos, float t_scale, int atk) => makeBlast(TemplatePaths.MineBlast, 1, pos, t_scale, atk);

    void makeBlast(string path, int type, Vector3 pos, float t_scale, int atk)
    {
        playSound(as_bomb);
        // Blasts are drawn in front of the ground; the depth of the caller does not matter.
        var obj = spawnInLayer(path, new Vector3(pos.X, pos.Y, -1));
        var bomb = obj.GetComponent<Bomb>()!;
        bomb.initEfx(atk);
        bomb.bmob_type = type;
        // The blast area is the template's circle at this scale.
        obj.Transform.LocalScale = new Vector3(t_scale, t_scale, 1);
    }
}
