/*
 * Checks how shared objects are installed for the running flow of execution and restored when the
 * returned scope is disposed. The constructor installs a dispatcher before each test method, and
 * the tests then read it through the static Instance property. Scopes nest, so the inner one has
 * to be disposed before the outer object is visible again.
 */
using Mahjong.Core.Composition;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Core.Tests.Composition;

public sealed class InstalledTests
{
    private readonly MessageDispatcher _installedInConstructor = new();
    private readonly InstallationScope _scope;

    public InstalledTests() => _scope = MessageDispatcher.Install(_installedInConstructor);

    [Fact]
    public void What_a_test_class_constructor_installs_reaches_the_test_method()
    {
        Assert.Same(_installedInConstructor, MessageDispatcher.Instance);
        _scope.Dispose();
        Assert.Throws<InvalidOperationException>(() => MessageDispatcher.Instance);
    }

    [Fact]
    public void Disposing_a_scope_restores_the_object_installed_before_once_and_only_once()
    {
        var outer = new MahjongManager();
        var inner = new MahjongManager();
        // The constructor installs a dispatcher only, so no manager is present before the first
        // Install or after the outer scope ends.
        Assert.False(MahjongManager.HasInstance);
        using (MahjongManager.Install(outer))
        {
            var innerScope = MahjongManager.Install(inner);
            Assert.Same(inner, MahjongManager.Instance);
            innerScope.Dispose();
            Assert.Same(outer, MahjongManager.Instance);
            innerScope.Dispose(); // a second disposal leaves the outer installation alone
            Assert.Same(outer, MahjongManager.Instance);
        }

        Assert.False(MahjongManager.HasInstance);
    }

    [Fact]
    public void Flows_running_side_by_side_each_see_their_own_installation_and_their_workers_inherit_it()
    {
        var seen = new MessageDispatcher?[4];
        var buses = new[] { new MessageDispatcher(), new MessageDispatcher() };
        using var bothInstalled = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var scope = MessageDispatcher.Install(buses[i]);
            // Both threads wait here until each has installed its bus; with one shared slot, the
            // later installation would then show up in both reads.
            bothInstalled.SignalAndWait();
            seen[i] = MessageDispatcher.Instance;
            // Task.Run carries the caller's execution context to the pool thread, so the worker
            // must see the bus of the thread that started it.
            seen[2 + i] = Task.Run(() => MessageDispatcher.Instance).Result;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal([buses[0], buses[1], buses[0], buses[1]], seen);
        Assert.Same(_installedInConstructor, MessageDispatcher.Instance); // this test's own flow is untouched
    }
}
