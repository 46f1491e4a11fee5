namespace Stats.Service.Hosting;

/// <summary>A start-up problem the operator must fix (a missing layouts table, a bad setting): printed, not thrown further.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
