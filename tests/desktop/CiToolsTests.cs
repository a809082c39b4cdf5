namespace Frontline.Desktop.Tests;

/// <summary>
/// Window, input and release tests skip, saying why, where their tools are missing. In CI
/// (<c>CI=true</c>) that would let a machine whose install failed pass by skipping them, so there a
/// missing tool fails here instead.
/// </summary>
public sealed class CiToolsTests
{
    public sealed class CiFactAttribute() : NeedsFactAttribute(
        Environment.GetEnvironmentVariable("CI") != "true" ? "runs in CI only (CI=true), where a tool the window tests need must not be missing" : null);

    [CiFact]
    public void Every_tool_the_skipping_tests_need_is_here()
    {
        var reasons = new[]
        {
            GameProcess.WhyNoWindow,
            XServer.WhyNot,
            GameProcess.Which("openbox") is null || GameProcess.Which("xprop") is null || GameProcess.Which("xwininfo") is null ? "openbox, xprop or xwininfo is missing" : null,
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)) ? ReleaseFactAttribute.Variable + " is unset" : null,
        }.OfType<string>().ToList();
        Assert.True(reasons.Count == 0, "in CI these tests would skip: " + string.Join("; ", reasons));
    }
}
