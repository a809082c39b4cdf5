namespace Frontline;

/// <summary>
/// The texts of the damage numbers, made once per value: a battle shows the same few values over and over
/// (the attack, its double, the poison tick), and a new string for each number would be garbage every hit.
/// </summary>
static class NumberText
{
    static readonly Dictionary<int, string> Minuses = new();

    /// <summary>"-" and the value, as the numbers show it.</summary>
    public static string Minus(int value)
    {
        if (!Minuses.TryGetValue(value, out var text))
        {
            text = "-" + value;
            // A battle of the same few values never gets near this; a long session of changing attack values might.
            if (Minuses.Count < 4096)
                Minuses[value] = text;
        }
        return text;
    }
}
