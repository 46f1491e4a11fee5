namespace Mahjong.Core.Messaging;

/// <summary>The bus subscriptions of one component, ended together (a component that detaches itself).</summary>
public sealed class Subscriptions : IDisposable
{
    private readonly MessageDispatcher _bus;
    private readonly List<IDisposable> _handles = [];

    public Subscriptions(MessageDispatcher bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
    }

    /// <summary>The bus the subscriptions are made on.</summary>
    public MessageDispatcher Bus => _bus;

    /// <summary>Subscribes <paramref name="handler"/> to <typeparamref name="T"/> and keeps the handle.</summary>
    public Subscriptions On<T>(Action<T> handler)
        where T : class, IMessage
    {
        _handles.Add(_bus.Subscribe(handler));
        return this;
    }

    /// <summary>Ends every subscription made here; later calls do nothing.</summary>
    public void Dispose()
    {
        foreach (var handle in _handles)
        {
            handle.Dispose();
        }

        _handles.Clear();
    }
}
