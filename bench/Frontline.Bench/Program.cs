using System.Runtime.CompilerServices;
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
        // BenchmarkDotNet builds and starts programs of its own; the build compiled ahead of time
        // (bench/native.sh) leaves it out and has only the two above.
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            Console.Error.WriteLine("this build is compiled ahead of time: it runs 'battle' and 'alloc' only");
            return 2;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
