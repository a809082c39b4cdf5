/*
 * Checks RandomSource with fixed seeds, so a run draws the same numbers each time.
 */
using Frontline.Platform;

namespace Frontline.Platform.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_include_both_ends_and_repeat_for_a_seed()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(r.Range(0, 2));
        // Equal sets show both that 0 and 2 come up and that nothing outside them does.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);

        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (int i = 0; i < 50; i++)
            Assert.Equal(a.Range(0, 99), b.Range(0, 99));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 5000; i++)
        {
            float f = r.Range(-5f, 3f);
            Assert.InRange(f, -5f, 3f);
        }
        // Equal ends leave one possible value.
        Assert.Equal(4f, r.Range(4f, 4f));
    }
}
