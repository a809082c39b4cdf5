namespace Frontline.Platform;

/// <summary>
/// The runtime's armatures: loads armature files once per name and advances every live
/// <see cref="Armature"/> each frame by the scaled frame time (so nothing moves at time scale 0).
/// Time moves first, then the "complete" events of that frame are raised in creation order, so a
/// listener sees every armature at its new time and may start another animation. A pose is worked
/// out only when something reads it (drawing, a bone's position, a slot's visibility), so figures
/// nobody draws, as in headless runs, cost only their clock.
/// </summary>
public sealed class AnimationSystem
{
    readonly Runtime _runtime;
    readonly Dictionary<string, ArmatureData> _data = new(StringComparer.Ordinal);
    readonly List<Armature> _armatures = new();
    readonly List<(Armature Armature, string Animation)> _completed = new();
    readonly List<Action<string>> _listenerScratch = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>Armatures created and not removed, in creation order.</summary>
    public int Count => _armatures.Count;

    /// <summary>
    /// The armature in assets/anim/<paramref name="name"/>.json, read and checked the first time it is
    /// asked for. A missing file is a <see cref="MissingAssetException"/>, a broken one an
    /// <see cref="ArmatureDataException"/>; both name the file.
    /// </summary>
    public ArmatureData LoadData(string name)
    {
        if (_data.TryGetValue(name, out var known))
            return known;
        var file = Path.Combine(_runtime.Assets.Root, "anim", name + ".json");
        if (!File.Exists(file))
            throw new MissingAssetException($"no armature '{name}' (looked for {file})");
        var data = ArmatureData.Load(file, _runtime.Assets);
        _data[name] = data;
        return data;
    }

    internal void Register(Armature armature) => _armatures.Add(armature);

    /// <summary>Lets go of an armature whose object went back to its template's pool.</summary>
    internal void Forget(Armature armature) => _armatures.Remove(armature);

    internal void Advance(float dt)
    {
        // Armatures made by a listener below join next frame.
        int count = _armatures.Count;
        bool anyRemoved = false;
        for (int i = 0; i < count; i++)
        {
            var a = _armatures[i];
            if (a.Object.IsRemoved)
            {
                anyRemoved = true;
                continue;
            }
            if (!a.IsLive)
                continue;
            if (a.TakeMissing() is { } missing)
                _completed.Add((a, missing));
            else if (a.Advance(dt))
                _completed.Add((a, a.CurrentAnimation!));
        }
        try
        {
            for (int i = 0; i < _completed.Count; i++)
            {
                var (armature, animation) = _completed[i];
                if (!armature.Object.IsRemoved)
                    armature.RaiseComplete(animation, _listenerScratch);
            }
        }
        finally
        {
            _completed.Clear();
            _listenerScratch.Clear();
        }
        if (anyRemoved)
            _armatures.RemoveAll(a => a.Object.IsRemoved);
    }
}
