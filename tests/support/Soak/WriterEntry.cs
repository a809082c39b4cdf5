namespace Frontline.Soak;

/// <summary>The program this assembly is when the durability check starts it: the writer it kills.</summary>
static class WriterEntry
{
    public const string Command = "durability-writer";

    static int Main(string[] args)
    {
        if (args is [Command, var folder])
            return Durability.Write(folder);
        Console.Error.WriteLine($"usage: Frontline.TestSupport {Command} DIR (started by the durability check)");
        return 2;
    }
}
