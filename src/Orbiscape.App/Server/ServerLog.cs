using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Server;

/// <summary>The server layer's log: every text passes through <see cref="SecretRedaction"/> first.</summary>
internal static class ServerLog
{
    public static void Info(string message) => Log.Info(SecretRedaction.Redact(message));

    public static void Warning(string message) => Log.Warning(SecretRedaction.Redact(message));

    public static void Error(string message) => Log.Error(SecretRedaction.Redact(message));
}
