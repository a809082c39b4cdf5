using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A mine on the map: 0 armed, 1 set off by the soldier's body and counting, 2 gone off. Only the
/// soldier sets it off, once; walking away does not stop the fuse. After more than two seconds it
/// leaves a mine blast where it lay.
/// </summary>
public class ZhaDan : Component, IReusableComponent
{
    public Armature sp_efx = null!;
    public int zhan_dan_index;
    public float counter;

    void IReusableComponent.ResetForReuse()
    {
        sp_efx = null!;
        zhan_dan_index = 0;
        counter = 0;
    }

    protected override void OnStart()
    {
        sp_efx.Play("dj", -1);
        zhan_dan_index = 0;
        counter = 0;
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "role" || zhan_dan_index != 0)
            return;
        zhan_dan_index = 1;
        sp_efx.Play("bj", -1);
    }

    protected override void OnFixedStep()
    {
        if (zhan_dan_index != 1)
            return;
        counter += Clock.FixedStep;
        if (counter > 2.0f)
        {
            Game.share().addBmob_ex(Transform.Position, 1.5f, 100000);
            zhan_dan_index = 2;
            Object.Remove();
        }
    }
}
