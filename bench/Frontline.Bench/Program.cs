using BenchmarkDotNet.Running;

namespace Frontline.Bench;

static class Program
{
    static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "battle")
            return WholeBattle.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc")
            return SceneAllocation.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
