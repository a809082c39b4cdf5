namespace Frontline;

// What the battle adds to the player's record; handed over at its ends in Game.End.cs.
public partial class Game
{
    /// <summary>This battle's kills, bosses and time, and how it ended so far.</summary>
    internal readonly BattleTally tally = new();
}
