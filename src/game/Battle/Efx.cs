/*
 * Plays a named animation once on an armature; on completion the object is removed only for two
 * names, and other effects stay.
 */
using Frontline.Platform;

namespace Frontline;

/// <summary>A one-shot effect; hit and death effects remove themselves when their animation ends.</summary>
public class Efx : Component, IReusableComponent
{
    public Armature sp_efx = null!;
    public int efx_index;
    /// <summary>
    /// Held in a field so every initEfx call registers the same delegate instead of allocating a
    /// new one.
    /// </summary>
    readonly Action<string> _onComplete;

    public Efx() => _onComplete = EventHandler;

    void IReusableComponent.ResetForReuse()
    {
        sp_efx = null!;
        efx_index = 0;
    }

    protected override void OnCreate() => efx_index = 0;

    public void initEfx(string t_str, int index)
    {
        efx_index = index;
        sp_efx.Play(t_str, 1);
        sp_efx.AddCompleteListener(_onComplete);
    }

    public void EventHandler(string type)
    {
        if (type == "hit_efx" || type == "efx_dead")
            Object.Remove();
    }
}
