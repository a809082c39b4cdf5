namespace Frontline.Soak;

/// <summary>The program this assembly is when the durability check starts it: the writer it kills.</summary>
static class WriterEntry
{
    public const string Command = "durability-writer";

    /// <summary>The writer that wins a battle and waits on its end panel to be killed.</summary>
    public const string RewardCommand = "durability-reward-writer";

    static int Main(string[] args)
    {
        if (args is [Command, var folder])
            return Durability.Write(folder);
        if (args is [RewardCommand, var panelFolder])
            return RewardDurability.Write(panelFolder);
        Console.Error.WriteLine($"usage: Frontline.TestSupport {Command}|{RewardCommand} DIR (started by the durability checks)");
        return 2;
    }
}
