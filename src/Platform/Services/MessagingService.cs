// The messaging stand-in: one token per installation, created on first use and kept in the data folder, and
// handed to the game's token handler on a worker thread once messaging starts. No server sends messages on
// a desktop, but the message handler is there for the game's (and tests') sake.
using Springdrop.Engine;

namespace Springdrop.Platform.Services;

public sealed record MessageNotification(string Title, string Body, string AndroidChannelId);

public sealed record RemoteMessage(string From, MessageNotification Notification, Uri Link, IReadOnlyDictionary<string, string> Data);

public static class MessagingService
{
    public const string TokenFile = "messaging-token";
    static readonly object gate = new();
    static event Action<string> tokenReceived;
    static event Action<RemoteMessage> messageReceived;

    public static bool TokenRegistrationOnInitEnabled { get; set; } = true;

    public static event Action<string> TokenReceived
    {
        add
        {
            lock (gate) tokenReceived += value;
            // The first handler hears the kept token, as a device does when messaging starts.
            Task.Run(() => value?.Invoke(Token()));
        }
        remove { lock (gate) tokenReceived -= value; }
    }

    public static event Action<RemoteMessage> MessageReceived
    {
        add { lock (gate) messageReceived += value; }
        remove { lock (gate) messageReceived -= value; }
    }

    public static int handlerCount
    {
        get { lock (gate) return (tokenReceived?.GetInvocationList().Length ?? 0) + (messageReceived?.GetInvocationList().Length ?? 0); }
    }

    /// <summary>This installation's token: read from the data folder, or made and kept there the first time.</summary>
    public static string Token()
    {
        lock (gate)
        {
            var path = Path.Combine(DataPaths.DataDir, TokenFile);
            try
            {
                if (File.Exists(path))
                {
                    var kept = File.ReadAllText(path).Trim();
                    if (kept.Length > 0) return kept;
                }
                var token = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
                Directory.CreateDirectory(DataPaths.DataDir);
                File.WriteAllText(path, token);
                return token;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"messaging: could not keep the token in {path}: {e.Message}");
                return Guid.NewGuid().ToString("N");
            }
        }
    }

    public static Task SubscribeAsync(string topic)
    {
        if (string.IsNullOrWhiteSpace(topic)) return Task.FromException(new ArgumentException("a topic is needed", nameof(topic)));
        return Task.Run(() => Log.Info($"messaging: subscribed to topic {topic}"));
    }

    public static Task<bool> RequestPermissionAsync() => Task.FromResult(true);

    /// <summary>Delivers a message as if the server had sent one (the desktop has no server).</summary>
    public static void Deliver(RemoteMessage message)
    {
        Action<RemoteMessage> handlers;
        lock (gate) handlers = messageReceived;
        handlers?.Invoke(message);
    }
}
