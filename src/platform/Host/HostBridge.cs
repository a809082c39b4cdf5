namespace Frontline.Platform;

/// <summary>The host application's side: receives the game's calls by method name.</summary>
public interface IHostBackend
{
    void Call(string method, IReadOnlyList<object?> args);
}

/// <summary>A component that takes messages the host sends to its object by name.</summary>
public interface IHostMessageReceiver
{
    void OnHostMessage(string method, string argument);
}

/// <summary>
/// Calls from the game into the host by method name, and messages from the host to an object by
/// name and method. Messages may be posted from any thread; they are delivered on the main thread
/// at the start of the next frame.
/// </summary>
public sealed class HostBridge
{
    readonly Runtime _runtime;
    readonly Queue<(string Target, string Method, string Argument)> _inbox = new();
    readonly object _lock = new();

    internal HostBridge(Runtime runtime, IHostBackend? backend)
    {
        _runtime = runtime;
        Backend = backend;
    }

    public IHostBackend? Backend { get; set; }

    /// <summary>
    /// Whether the host can play a rewarded video at all. A host that never will (a desktop started
    /// with its ads off) says so once, and the game leaves out the offers that would need one.
    /// </summary>
    public bool RewardVideosAvailable { get; set; } = true;

    /// <summary>Calls <paramref name="method"/> of the host. Without a host the call is logged and dropped.</summary>
    public void Call(string method, params object?[] args)
    {
        if (Backend is null)
        {
            _runtime.Logger.Write(LogLevel.Debug, $"host call {method} dropped: no host");
            return;
        }
        Backend.Call(method, args);
    }

    /// <summary>Posts a message for the object named <paramref name="target"/>.</summary>
    public void Send(string target, string method, string argument = "")
    {
        lock (_lock)
            _inbox.Enqueue((target, method, argument));
    }

    internal void DeliverMessages()
    {
        while (true)
        {
            (string Target, string Method, string Argument) message;
            lock (_lock)
            {
                if (_inbox.Count == 0)
                    return;
                message = _inbox.Dequeue();
            }
            var obj = _runtime.FindObject(message.Target);
            if (obj is null)
            {
                _runtime.Logger.Write(LogLevel.Warning, $"host message {message.Method} for '{message.Target}': no such object");
                continue;
            }
            foreach (var c in obj.Components)
            {
                if (c is IHostMessageReceiver receiver && c.Enabled)
                    receiver.OnHostMessage(message.Method, message.Argument);
            }
        }
    }
}

/// <summary>Static access to the current runtime's host bridge.</summary>
public static class Host
{
    public static void Call(string method, params object?[] args) => Runtime.Current.Host.Call(method, args);
}
