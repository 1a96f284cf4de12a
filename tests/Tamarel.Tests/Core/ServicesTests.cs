/*
 * Checks that the service registry looks a collaborator up by the exact type it was registered
 * under, that a later registration replaces an earlier one, and that a destroyed behaviour is no
 * longer found. The registry is static, so entries last from call to call until Clear.
 */
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Core;

public class ServicesTests
{
    private interface IProbe { }
    private sealed class Probe : IProbe { }
    private sealed class ProbeBehaviour : Behaviour, IProbe { }

    [Fact]
    public void A_collaborator_is_found_under_the_type_it_registered_as_until_another_replaces_it_or_all_are_cleared()
    {
        var first = new Probe();
        var second = new Probe();
        Services.Register<IProbe>(first);
        Assert.Same(first, Services.Find<IProbe>());
        Assert.Null(Services.Find<Probe>()); // registered under the interface only

        Services.Register<IProbe>(second);
        // The type argument is inferred as Probe, which adds an entry beside the IProbe one.
        Services.Register(second);
        Assert.Same(second, Services.Find<IProbe>());
        Assert.Same(second, Services.Find<Probe>());

        Services.Clear();
        Assert.Null(Services.Find<IProbe>());
        Assert.Null(Services.Find<Probe>());
    }

    [Fact]
    public void A_destroyed_collaborator_reads_as_absent()
    {
        using var host = new HeadlessHost(1);
        var go = new GameObject("Probe");
        Services.Register<IProbe>(go.AddComponent<ProbeBehaviour>());
        Assert.NotNull(Services.Find<IProbe>());

        GameObject.Destroy(go);
        // Absence is asserted only after one host step has followed Destroy.
        host.Step();
        Assert.Null(Services.Find<IProbe>());
    }
}
