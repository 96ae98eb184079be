namespace Host;

/// <summary>A command line the host cannot run; the message says why.</summary>
public sealed class HostOptionsException(string message) : Exception(message);
