namespace Frontline;

/// <summary>
/// Template paths put together from a name or an index ("Pre/" + "hit_efx", "Pre/enemy" + 3), each made once:
/// the battle asks for the same few every time something comes or goes.
/// </summary>
static class AssetPaths
{
    static readonly Dictionary<string, string> Named = new(StringComparer.Ordinal);
    static readonly Dictionary<(string, int), string> ByIndex = new();

    /// <summary>"Pre/" and <paramref name="name"/>.</summary>
    public static string Pre(string name)
    {
        if (!Named.TryGetValue(name, out var path))
            Named[name] = path = "Pre/" + name;
        return path;
    }

    /// <summary><paramref name="prefix"/> and the index in decimal ("Pre/enemy" and 3 give "Pre/enemy3").</summary>
    public static string Indexed(string prefix, int index)
    {
        if (!ByIndex.TryGetValue((prefix, index), out var path))
            ByIndex[(prefix, index)] = path = prefix + index;
        return path;
    }
}
