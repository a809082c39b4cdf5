using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// Damage numbers and one-shot effects.
public partial class Game
{
    static readonly string?[] NUM_ASSETS = { TemplatePaths.Number, TemplatePaths.CriticalNumber, TemplatePaths.SkillNumber, TemplatePaths.BurnNumber, TemplatePaths.MissNumber };

    /// <summary>A rising number or label one unit above <paramref name="pos"/>, in front of everything.</summary>
    public void addNum(int t_num, Vector3 pos, int num_type)
    {
        if (num_type < 0 || num_type >= NUM_ASSETS.Length)
            return;
        var obj = spawnInLayer(NUM_ASSETS[num_type]!, new Vector3(pos.X, pos.Y + 1, -30));
        var txt = obj.GetComponent<UpTxt>()!;
        switch (num_type)
        {
            case 0:
            case 3:
                txt.initText(t_num, false);
                break;
            case 1:
                txt.initText(t_num, true);
                break;
            case 2:
                txt.initTextEx(Lang.Get("battle.instant_kill"));
                break;
            case 4:
                txt.initTextEx(Lang.Get("battle.no_bullet"));
                break;
        }
    }

    /// <summary>A one-shot effect on the sprite layer.</summary>
    public void addEfx(string t_str, Vector3 pos, int index)
    {
        var obj = spawnInLayer(AssetPaths.Pre(t_str), pos);
        obj.GetComponent<Efx>()!.initEfx(t_str, index);
    }

    /// <summary>A one-shot effect that moves with <paramref name="target"/>, <paramref name="pos"/> being its offset.</summary>
    public void addEfx2(SceneObject target, string t_str, Vector3 pos, int index)
    {
        var obj = Assets.Instantiate(AssetPaths.Pre(t_str), pos);
        obj.SetParent(target, keepWorldPlacement: false);
        obj.GetComponent<Efx>()!.initEfx(t_str, index);
    }
}
