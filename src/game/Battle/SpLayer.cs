using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Keeps each character's depth in step with its height on the map (lower stands nearer) and
/// counts the enemies on the layer for the wave top-up.
/// </summary>
public class SpLayer : Component
{
    public SceneObject father_layer = null!;

    protected override void OnFixedStep()
    {
        if (Game.in_dead_state)
        {
            clearEnemiesOnce();
            return;
        }
        int count = 0;
        for (int i = 0; i < father_layer.ChildCount; i++)
        {
            var child = father_layer.GetChild(i);
            if (child.IsRemoved)
                continue;
            if (child.Tag == "enemy" || child.Tag == "role")
            {
                var p = child.Transform.Position;
                child.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, p.Y - 5);
            }
            if (child.Tag == "enemy")
                count++;
        }
        Game.game_enemy_num = count;
    }

    void clearEnemiesOnce()
    {
        if (Game.in_dead_index != 0)
            return;
        Game.in_dead_index = 1;
        for (int i = 0; i < father_layer.ChildCount; i++)
        {
            var child = father_layer.GetChild(i);
            if (child.Tag == "enemy")
                child.Remove();
        }
    }
}
