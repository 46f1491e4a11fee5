namespace Mahjong.Core.Tests.Messaging;

/// <summary>
/// The bus and the log sink are process-wide: tests that attach observers or replace the
/// sink join this collection, which runs alone, and reset the bus when they start.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class MessageBusCollection
{
    public const string NAME = "Message bus";
}
