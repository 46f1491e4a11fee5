/*
 * Keeps named secrets in the desktop keyring by making blocking calls over asynchronous D-Bus
 * exchanges. Store, Lookup and Remove answer from a shared cache where they can; otherwise they
 * pass through Connect, which opens the bus connection and a Secret Service session on first need.
 * The actual exchange then goes through Run, which turns a timeout or an exception into a logged
 * false. Below that, one group of async methods sends requests and reads replies, and a group of
 * static helpers builds the messages. The cache changes only after an exchange has succeeded, so
 * it does not record a secret the keyring refused.
 */
using System.Text;
using Mahjong.Platform.Logging;
using Tmds.DBus.Protocol;

namespace Mahjong.Platform.Secrets;

/// <summary>
/// Secrets kept in the desktop's Secret Service (a keyring such as gnome-keyring) over the session bus.
/// Items live in the default collection with the attributes "application" and "name"; a locked keyring
/// is never prompted for (an item it would need is simply not stored or found). Every call is bounded by
/// <see cref="Timeout"/>; a bus that does not answer makes the store unavailable until
/// <see cref="RETRY_AFTER"/> has passed. Values read are kept in memory, so a lookup touches the bus once
/// per name. One caller thread at a time.
/// </summary>
public sealed class SecretServiceStore : ISecretStore, IDisposable
{
    /// <summary>After a failed connection, the bus is not tried again for this long.</summary>
    public static readonly TimeSpan RETRY_AFTER = TimeSpan.FromSeconds(30);

    private const string SERVICE = "org.freedesktop.secrets";
    private const string SERVICE_PATH = "/org/freedesktop/secrets";
    private const string SERVICE_INTERFACE = "org.freedesktop.Secret.Service";
    private const string COLLECTION_INTERFACE = "org.freedesktop.Secret.Collection";
    private const string ITEM_INTERFACE = "org.freedesktop.Secret.Item";
    private const string DEFAULT_COLLECTION = "/org/freedesktop/secrets/aliases/default";
    /// <summary>
    /// The Secret Service answers with this path when an operation finished without needing the
    /// user; any other path names a prompt object.
    /// </summary>
    private const string NO_PROMPT = "/";

    /// <summary>
    /// Null or empty when no bus address was given or found; Connect then answers false without
    /// trying.
    /// </summary>
    private readonly string? _address;
    private readonly string _application;
    private readonly ILog _log;
    /// <summary>
    /// Three states per name: a missing entry means the keyring has not been asked, a null value
    /// means the name is known to be absent, and a text is the secret itself.
    /// </summary>
    private readonly Dictionary<string, string?> _cache = new(StringComparer.Ordinal);
    private DBusConnection? _connection;
    /// <summary>
    /// Object path of the open session. Connect takes a non-null value as the sign that the store
    /// is ready, so it is set only once the handshake has been answered.
    /// </summary>
    private string? _session;
    /// <summary>
    /// UTC time before which Connect refuses to try; the minimum value lets the first attempt
    /// through.
    /// </summary>
    private DateTime _retryAt = DateTime.MinValue;

    /// <param name="address">The bus address; none uses the session bus of the environment.</param>
    /// <param name="application">The "application" attribute of every item.</param>
    public SecretServiceStore(string? address = null, string application = "mahjong", ILog? log = null, TimeSpan? timeout = null)
    {
        _address = address ?? DBusAddress.Session;
        _application = application;
        _log = log ?? NullLog.Instance;
        Timeout = timeout ?? TimeSpan.FromSeconds(3);
    }

    /// <summary>The longest a single call may take.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>
    /// Reading this can block for up to Timeout, since it opens the connection when there is no
    /// session yet. Once a session exists it answers without touching the bus.
    /// </summary>
    public bool IsAvailable => Connect();

    /// <summary>
    /// False covers an unreachable service, a timeout, a bus error and a locked keyring alike; the
    /// log tells them apart.
    /// </summary>
    public bool Store(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        if (!Connect())
        {
            return false;
        }

        // An unchanged secret is already in the keyring as far as this store knows, so the bus is
        // spared. A cached null differs from every secret and goes on to the write.
        if (_cache.TryGetValue(name, out string? known) && known == secret)
        {
            return true;
        }

        bool stored = Run(() => CreateItemAsync(name, secret), "store a secret");
        if (stored)
        {
            _cache[name] = secret;
        }

        return stored;
    }

    /// <summary>
    /// Null means either that no secret was found or that the keyring could not be asked. Only the
    /// first is cached, so a failed lookup is tried again on the next call.
    /// </summary>
    public string? Lookup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_cache.TryGetValue(name, out string? known))
        {
            return known;
        }

        if (!Connect())
        {
            return null;
        }

        string? found = null;
        // Run carries only a success flag, so the secret comes back through the captured variable.
        // Returning true even for a null result lets absence be told from failure.
        async Task<bool> Find()
        {
            found = await FindSecretAsync(name).ConfigureAwait(false);
            return true;
        }

        if (Run(Find, "look a secret up"))
        {
            _cache[name] = found;
        }

        return found;
    }

    public bool Remove(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Only a name known to be absent can skip the bus. A cached secret still has to be deleted
        // there, and an unknown name has to be searched for.
        if (_cache.TryGetValue(name, out string? known) && known is null)
        {
            return true;
        }

        if (!Connect())
        {
            return false;
        }

        bool removed = Run(() => DeleteItemsAsync(name), "remove a secret");
        if (removed)
        {
            // Recording the absence, rather than dropping the entry, lets a later Lookup or Remove
            // of this name answer from memory.
            _cache[name] = null;
        }

        return removed;
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Gate before any exchange: true when a session is open, opening one if needed. Calls inside
    /// the retry window fail at once instead of each waiting for the time bound.
    /// </summary>
    private bool Connect()
    {
        if (_session is not null)
        {
            return true;
        }

        if (string.IsNullOrEmpty(_address) || DateTime.UtcNow < _retryAt)
        {
            return false;
        }

        _connection?.Dispose();
        _connection = new DBusConnection(_address);
        if (!Run(OpenSessionAsync, "reach the Secret Service"))
        {
            // The wait counts from the end of the failed attempt: one begun at 12:00:00 that times
            // out after 3 seconds blocks further tries until 12:00:33.
            _retryAt = DateTime.UtcNow + RETRY_AFTER;
            _connection.Dispose();
            _connection = null;
            return false;
        }

        return true;
    }

    /// <summary>Runs one exchange with the bus within the time bound; a failure or a timeout is logged and answers false.</summary>
    private bool Run(Func<Task<bool>> exchange, string what)
    {
        try
        {
            // Starting the exchange on the thread pool keeps its continuations off the caller's
            // thread, which is blocked in Wait and could not run them.
            var task = Task.Run(exchange);
            if (!task.Wait(Timeout))
            {
                _log.Warning("The Secret Service did not answer in time; cannot " + what);
                return false;
            }

            // Reached only after the task has completed; a faulted task makes Wait throw, which
            // leads to the catch below.
            return task.Result;
        }
        catch (AggregateException ex)
        {
            // Wait wraps the exchange's exception in an AggregateException, so the useful message
            // is the inner one.
            _log.Warning("The Secret Service failed to " + what + ": " + ex.InnerException?.Message);
            return false;
        }
    }

    /// <summary>
    /// Connects first, then asks for a session; an exception from either step leaves the session
    /// path unset, and Run reports it.
    /// </summary>
    private async Task<bool> OpenSessionAsync()
    {
        await _connection!.ConnectAsync().ConfigureAwait(false);
        _session = await _connection.CallMethodAsync(OpenSessionMessage(_connection), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            // The reply holds the algorithm's output and then the session path. The reader moves
            // strictly forward, so the unused output must be read to reach the path.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }, null).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Creates the item, or replaces the one with the same attributes, and answers true only when
    /// the service did so without asking for a prompt.
    /// </summary>
    private async Task<bool> CreateItemAsync(string name, string secret)
    {
        string prompt = await _connection!.CallMethodAsync(CreateItemMessage(_connection, _session!, Attributes(name), "Mahjong: " + name, secret), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            // The first path in the reply is the new item, which is not needed; the second is the
            // prompt.
            reader.ReadObjectPathAsString();
            return reader.ReadObjectPathAsString();
        }, null).ConfigureAwait(false);
        // A prompt path means the service is waiting for the user to unlock the keyring. The
        // prompt is not started, so the item is not created.
        if (prompt != NO_PROMPT)
        {
            _log.Warning("The keyring is locked: the secret is not stored");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Takes two exchanges, a search and then a read of the first match; both share the single time
    /// bound that Run sets.
    /// </summary>
    private async Task<string?> FindSecretAsync(string name)
    {
        string[] items = await SearchAsync(name).ConfigureAwait(false);
        if (items.Length == 0)
        {
            return null;
        }

        byte[] value = await _connection!.CallMethodAsync(GetSecretMessage(_connection, items[0], _session!), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            // The secret is a structure of session path, parameters, value and content type.
            // Alignment and order matter: the path and the parameters are read past to reach the
            // value, and the content type is left unread.
            reader.AlignStruct();
            reader.ReadObjectPathAsString();
            reader.ReadArrayOfByte();
            return reader.ReadArrayOfByte();
        }, null).ConfigureAwait(false);
        return Encoding.UTF8.GetString(value);
    }

    /// <summary>
    /// Deletes every match in turn and awaits each reply, so an error stops the loop and makes
    /// Remove answer false. No match is a success.
    /// </summary>
    private async Task<bool> DeleteItemsAsync(string name)
    {
        foreach (string item in await SearchAsync(name).ConfigureAwait(false))
        {
            await _connection!.CallMethodAsync(DeleteMessage(_connection, item)).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>The unlocked items of this application under <paramref name="name"/>.</summary>
    private Task<string[]> SearchAsync(string name) =>
        _connection!.CallMethodAsync(SearchItemsMessage(_connection, Attributes(name)), static (m, _) =>
        {
            // SearchItems replies with the unlocked items and then the locked ones. Reading just
            // the first array leaves locked items out, so no prompt is needed.
            var reader = m.GetBodyReader();
            return Array.ConvertAll(reader.ReadArrayOfObjectPath(), p => p.ToString());
        }, null);

    /// <summary>
    /// Storing and searching must use the same pair: changing a key or the application value would
    /// leave existing items impossible to find.
    /// </summary>
    private Dictionary<string, string> Attributes(string name) => new(StringComparer.Ordinal) { ["application"] = _application, ["name"] = name };

    // The message writer cannot live across an await: each message is built in a synchronous helper.
    private static MessageBuffer OpenSessionMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        // The signature must match the writes below in type and order: here a string for the
        // algorithm, then a variant for its input.
        writer.WriteMethodCallHeader(SERVICE, SERVICE_PATH, SERVICE_INTERFACE, "OpenSession", "sv");
        writer.WriteString("plain");
        writer.WriteVariantString(string.Empty);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The body has three parts in fixed order: the item's properties, the secret structure, and
    /// the replace flag.
    /// </summary>
    private static MessageBuffer CreateItemMessage(DBusConnection connection, string session, Dictionary<string, string> attributes, string label, string secret)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(SERVICE, DEFAULT_COLLECTION, COLLECTION_INTERFACE, "CreateItem", "a{sv}(oayays)b");
        writer.WriteDictionary(new Dictionary<string, VariantValue>(StringComparer.Ordinal)
        {
            ["org.freedesktop.Secret.Item.Label"] = label,
            ["org.freedesktop.Secret.Item.Attributes"] = new Dict<string, string>(attributes),
        });
        writer.WriteStructureStart();
        // The service interprets the secret in the context of this session, so it must be the path
        // that OpenSession returned on this connection.
        writer.WriteObjectPath(session);
        writer.WriteArray(Array.Empty<byte>());
        // UTF-8 here pairs with the decoding in FindSecretAsync; both must change together.
        writer.WriteArray(Encoding.UTF8.GetBytes(secret));
        writer.WriteString("text/plain; charset=utf8");
        // Asks the service to replace an item with equal attributes, so storing a name again does
        // not add a second item.
        writer.WriteBool(true);
        return writer.CreateMessage();
    }

    private static MessageBuffer SearchItemsMessage(DBusConnection connection, Dictionary<string, string> attributes)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(SERVICE, SERVICE_PATH, SERVICE_INTERFACE, "SearchItems", "a{ss}");
        // The returned start marks where the dictionary's length belongs; WriteDictionaryEnd needs
        // it to complete the array.
        var start = writer.WriteDictionaryStart();
        foreach (var (key, value) in attributes)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }

        writer.WriteDictionaryEnd(start);
        return writer.CreateMessage();
    }

    private static MessageBuffer GetSecretMessage(DBusConnection connection, string item, string session)
    {
        using var writer = connection.GetMessageWriter();
        // The call is addressed to the item's own path, so the only argument is the session
        // through which the secret is to be returned.
        writer.WriteMethodCallHeader(SERVICE, item, ITEM_INTERFACE, "GetSecret", "o");
        writer.WriteObjectPath(session);
        return writer.CreateMessage();
    }

    private static MessageBuffer DeleteMessage(DBusConnection connection, string item)
    {
        using var writer = connection.GetMessageWriter();
        // Delete takes no arguments, hence the null signature and no body.
        writer.WriteMethodCallHeader(SERVICE, item, ITEM_INTERFACE, "Delete", null);
        return writer.CreateMessage();
    }
}
