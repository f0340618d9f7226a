using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Engine.Tests.Core;

/// <summary>
/// The desktop's network look, which the game's offline notice makes twice a second: after the
/// first read it costs nothing until the machine reports a change of its network.
/// </summary>
public sealed class PlatformReachabilityTests
{
    [Fact]
    public void Looking_again_at_an_unchanged_network_allocates_nothing()
    {
        var platform = new DesktopPlatformServices();
        var first = platform.Reachability;

        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
                if (platform.Reachability != first) return; // the network changed under the test: another try
        });
        Assert.True(least == 0, $"100 looks at the network allocated in every try: {runs}");
    }
}
