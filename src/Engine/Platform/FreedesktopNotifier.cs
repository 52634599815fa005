using System.Collections.Concurrent;
using Engine.Core;
using Tmds.DBus.Protocol;

namespace Engine.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. The
/// connection is made in the background at start; until it stands, or when there is no bus (a
/// virtual display), <see cref="TryShow"/> says no and the game shows its own toast. A notification
/// of the same id replaces the one the desktop still shows.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection _connection;
    private readonly Task _connected;
    private readonly string _appName;
    // The desktop's id of what we last showed under each of our ids, so a new one replaces it.
    private readonly ConcurrentDictionary<int, uint> _shownAs = new();
    private volatile bool _closed;

    private FreedesktopNotifier(string address, string appName)
    {
        _appName = appName;
        _connection = new DBusConnection(address);
        _connected = _connection.ConnectAsync().AsTask();
        _connected.ContinueWith(t => Log.Warning($"desktop notifications: the session bus refused the connection ({t.Exception?.GetBaseException().Message}); they are shown in the game"),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>The notifier on the session bus, or null (with a log line) when there is none.</summary>
    public static FreedesktopNotifier? Connect(string appName, string? address = null)
    {
        address ??= Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Line("desktop notifications: no session bus; they are shown in the game");
            return null;
        }
        return new FreedesktopNotifier(address, appName);
    }

    /// <summary>How long the service may take to answer before the game shows the notification itself.</summary>
    public static TimeSpan AnswerTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>True once the bus connection stands.</summary>
    public bool IsConnected => _connected.IsCompletedSuccessfully;

    /// <summary>Waits (tests, tools) until the connection stands or failed; true when it stands.</summary>
    public bool WaitConnected(TimeSpan timeout)
    {
        try { return _connected.Wait(timeout); }
        catch (AggregateException) { return false; }
    }

    /// <summary>True once the desktop has answered for a notification of this id.</summary>
    internal bool Knows(int id) => _shownAs.ContainsKey(id);

    public bool TryShow(LocalNotification n)
    {
        if (!IsConnected) return false;
        Task<uint> call;
        try { call = Notify(n); }
        catch (Exception e)
        {
            Log.Warning($"desktop notifications: notification {n.Id} could not be sent ({e.Message}); shown in the game");
            return false;
        }
        // A service that takes the call and never answers must not swallow the reminder.
        call.WaitAsync(AnswerTimeout).ContinueWith(t =>
        {
            // Closing the connection fails the calls still waiting: the desktop may well have shown
            // them, and the run that asked is over, so nothing is shown again in the game.
            if (_closed) return;
            if (t.IsCompletedSuccessfully)
            {
                _shownAs[n.Id] = t.Result;
                return;
            }
            var why = t.Exception?.GetBaseException() is TimeoutException
                ? $"no answer within {AnswerTimeout.TotalSeconds:0.#} s"
                : t.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Warning($"desktop notifications: the service refused notification {n.Id} ({why}); shown in the game");
            MainThread.Post(() => LocalNotifications.ShowInGame(n));
        }, TaskScheduler.Default);
        return true;
    }

    private Task<uint> Notify(LocalNotification n)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(_appName);
        writer.WriteUInt32(_shownAs.TryGetValue(n.Id, out var previous) ? previous : 0u);
        writer.WriteString("");
        writer.WriteString(n.Title);
        writer.WriteString(n.Message);
        writer.WriteArray(System.Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        if (!n.Sound)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("suppress-sound");
            writer.WriteVariantBool(true);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return _connection.CallMethodAsync(writer.CreateMessage(), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public void Dispose()
    {
        _closed = true;
        _connection.Dispose();
    }
}
