using System.Text;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Core.Messaging;

/// <summary>
/// The publish/subscribe bus of a game. Observers register per exact message type; delivery is
/// synchronous, on the caller's thread, inside <see cref="PostMessage"/>. Main thread only: there
/// is no lock. The composition creates one bus per game and hands it to those who post or observe;
/// <see cref="Instance"/> reaches the installed one from code that is not handed it.
/// </summary>
public sealed class MessageDispatcher
{
    private const int INITIAL_OBSERVER_MAP_CAPACITY = 100;

    private readonly Queue<IMessage> _messagesToDispatch = new();
    private readonly Dictionary<Type, MessageObserverList> _observers = new(INITIAL_OBSERVER_MAP_CAPACITY);

    /// <summary>The installed bus; fails loudly when none is installed.</summary>
    public static MessageDispatcher Instance => Installed<MessageDispatcher>.Require("No message bus has been installed.");

    /// <summary>Makes <paramref name="bus"/> the one <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(MessageDispatcher bus) => Installed<MessageDispatcher>.Install(bus);

    /// <summary>
    /// Registers <paramref name="obs"/> for messages whose run-time type is exactly
    /// <paramref name="type"/>; registering the same observer twice for one type changes nothing.
    /// </summary>
    public void AttachObserver(IMessageObserver obs, Type type)
    {
        ArgumentNullException.ThrowIfNull(obs);
        ArgumentNullException.ThrowIfNull(type);
        if (!_observers.TryGetValue(type, out var list))
        {
            list = new MessageObserverList { obs };
            _observers.Add(type, list);
            return;
        }

        if (!ContainsReference(list, obs))
        {
            list.Add(obs);
        }
    }

    /// <summary>
    /// Calls <paramref name="handler"/> with every message whose run-time type is exactly
    /// <typeparamref name="T"/>, in order of registration with the other observers of the type,
    /// until the returned handle is disposed. Subscribing allocates the handle; delivery does not.
    /// </summary>
    public IDisposable Subscribe<T>(Action<T> handler)
        where T : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription<T>(this, handler);
        AttachObserver(subscription, typeof(T));
        return subscription;
    }

    /// <summary>Removes every occurrence of <paramref name="obs"/> from every list; emptied lists stay.</summary>
    public void DetachObserver(IMessageObserver obs)
    {
        foreach (var list in _observers.Values)
        {
            int index;
            while ((index = IndexOfReference(list, obs)) >= 0)
            {
                list.RemoveAt(index);
            }
        }
    }

    /// <summary>Delivers <paramref name="msg"/> at once to the observers of its exact type.</summary>
    public void PostMessage(IMessage msg)
    {
        NotifyObservers(msg);
    }

    /// <summary>Delivers the pending messages, oldest first, until the queue is empty.</summary>
    public void DispatchMessages()
    {
        while (_messagesToDispatch.Count > 0)
        {
            NotifyObservers(_messagesToDispatch.Dequeue());
        }
    }

    /// <summary>
    /// The delivery step. The list's length is taken before delivery: an observer attached
    /// meanwhile hears the next message, not this one; a detach during delivery shifts the
    /// list, so the observer that moved into the current index is skipped for this message.
    /// An observer that throws is logged and the others still receive the message.
    /// </summary>
    public void NotifyObservers(IMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!_observers.TryGetValue(msg.GetType(), out var list))
        {
            return;
        }

        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (i >= list.Count)
            {
                continue;
            }

            var observer = list[i];
            try
            {
                observer.OnMessage(msg);
            }
            catch (Exception exception)
            {
                GameLog.Error("MessageDispatcher: an observer failed while handling " + msg.GetType().Name
                    + " (" + observer + "): " + exception);
            }
        }
    }

    /// <summary>Empties the pending queue and forgets every observer.</summary>
    public void Destroy()
    {
        _messagesToDispatch.Clear();
        _observers.Clear();
    }

    /// <summary>A diagnostic dump of the pending queue and the observer map.</summary>
    public override string ToString()
    {
        var builder = new StringBuilder();
        builder.Append("\n[ Messages to dispatch:\n");
        foreach (var message in _messagesToDispatch)
        {
            builder.Append(message).Append('\n');
        }

        builder.Append("]\n[ Registered observers:\n");
        foreach (var entry in _observers)
        {
            builder.Append("Key: ").Append(entry.Key.Name).Append(" Values: ");
            foreach (var observer in entry.Value)
            {
                builder.Append(observer).Append(',');
            }

            builder.Append('\n');
        }

        builder.Append(']');
        return builder.ToString();
    }

    private static bool ContainsReference(MessageObserverList list, IMessageObserver obs) => IndexOfReference(list, obs) >= 0;

    private static int IndexOfReference(MessageObserverList list, IMessageObserver obs)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], obs))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A typed handler seen by the bus as one observer of its message type.</summary>
    private sealed class Subscription<T>(MessageDispatcher bus, Action<T> handler) : IMessageObserver, IDisposable
        where T : class, IMessage
    {
        private MessageDispatcher? _bus = bus;

        public void OnMessage(IMessage msg) => handler((T)msg);

        public void Dispose()
        {
            _bus?.DetachObserver(this);
            _bus = null;
        }

        public override string ToString() => handler.Target + "." + handler.Method.Name;
    }
}
