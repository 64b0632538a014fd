/*
 * Checks how scopes opened with Platform.Use decide what Platform.Current returns, and that
 * reading it outside any scope throws. The current platform is ambient state shared between tests,
 * so the class belongs to a collection that does not run in parallel.
 */
namespace Pendlecroft.Engine.Tests;

[Collection("Platform")]
public sealed class PlatformScopeTests
{
    [Fact]
    public void A_scope_makes_its_platform_current_and_its_end_restores_the_one_before()
    {
        var outer = new Platform { DataFolder = "outer" };
        var inner = new Platform { DataFolder = "inner" };

        using (Platform.Use(outer))
        {
            using (Platform.Use(inner))
            {
                Assert.Same(inner, Platform.Current);
            }

            Assert.Same(outer, Platform.Current);
        }

        var error = Assert.Throws<InvalidOperationException>(() => Platform.Current);
        Assert.Contains("Platform.Use", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_outer_scope_ending_first_leaves_the_newer_one_in_use_until_it_ends_too()
    {
        var outer = new Platform { DataFolder = "outer" };
        var inner = new Platform { DataFolder = "inner" };
        var outerScope = Platform.Use(outer);
        var innerScope = Platform.Use(inner);

        // Ending the older scope must not disturb the newer one.
        outerScope.Dispose();
        Assert.Same(inner, Platform.Current);

        innerScope.Dispose();
        // A second Dispose has no effect. The outer platform does not come back either, since its
        // own scope has already ended.
        innerScope.Dispose();
        Assert.Throws<InvalidOperationException>(() => Platform.Current);
    }
}
