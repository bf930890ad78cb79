/*
 * Shows notifications in one of two ways: by calls on the session bus, or by starting a program
 * for each one. The bus sender opens its connection on first use and shares it between asking for
 * access, sending and waiting for a tap. A bus failure drops that connection together with what
 * was learned about the service, and comes back as a result instead of an exception, so the next
 * call starts afresh. The number returned by a send is what the wait for a tap needs to recognise
 * its notification.
 */
using Parley.Core.Platform;
using Tmds.DBus.Protocol;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// The freedesktop notification interface ("org.freedesktop.Notifications") on the session bus. Access is granted
/// when the service answers; each notification carries a "default" action so a tap can open the game.
/// </summary>
public sealed class DBusNotificationSender : INotificationSender, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPathName = "/org/freedesktop/Notifications";
    public const string AppName = "Parley";
    public const string DefaultAction = "default";

    private readonly string? m_Address;
    /// <summary>
    /// Null until a connect succeeds and again after Drop; Connect is the only place that sets it
    /// to a connection.
    /// </summary>
    private DBusConnection? m_Connection;
    /// <summary>
    /// Three states: null means the service has not been asked on this connection. It is cleared
    /// with the connection, because another service with other capabilities may answer after a
    /// reconnect.
    /// </summary>
    private bool? m_BodyMarkup;

    /// <param name="address">The bus address; the session bus of this login when none.</param>
    public DBusNotificationSender(string? address = null) => m_Address = address;

    public string Name => "D-Bus";

    public async Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default)
    {
        try
        {
            var connection = await Connect();
            var capabilities = await GetCapabilities(connection);
            m_BodyMarkup = capabilities.Contains("body-markup");
            return NotificationAccessStatus.Authorized;
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Drop();
            return NotificationAccessStatus.Denied;
        }
    }

    public async Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default)
    {
        try
        {
            var connection = await Connect();
            // Send works without an earlier RequestAccess, so it asks for the capabilities itself
            // the first time; later sends on the same connection reuse the answer.
            if (m_BodyMarkup is null)
            {
                m_BodyMarkup = (await GetCapabilities(connection)).Contains("body-markup");
            }

            // A service that reads markup would take "<" in a word's fun fact as a tag.
            var body = m_BodyMarkup == true ? EscapeMarkup(message.Body) : message.Body;
            // The service replies to Notify with the notification's number, which WaitForTap later
            // compares with the number in each signal.
            var id = await connection.CallMethodAsync(NotifyMessage(connection, message.Title, body, notifyId), static (Message m, object? _) => m.GetBodyReader().ReadUInt32());
            return NotificationSendResult.Sent(id);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Drop();
            return NotificationSendResult.Failed(e.Message);
        }
    }

    public async Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        // A tap, a close and the time limit compete to complete this, and TrySetResult lets the
        // first one win without the others throwing. Asynchronous continuations keep the waiting
        // code from running inside a signal handler.
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            var connection = await Connect();
            using var tapped = await connection.WatchSignalAsync(null, ObjectPathName, ServiceName, "ActionInvoked",
                static (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (reader.ReadUInt32(), reader.ReadString());
                },
                (Notification<(uint Id, string Action)> signal) =>
                {
                    // Signals also arrive for other notifications, so the number decides. The
                    // action key is not compared; NotifyMessage offers just the default one.
                    if (signal.HasValue && signal.Value.Id == serverId)
                    {
                        answer.TrySetResult(true);
                    }
                },
                ObserverFlags.None, emitOnCapturedContext: false);
            using var closed = await connection.WatchSignalAsync(null, ObjectPathName, ServiceName, "NotificationClosed",
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
                (Notification<uint> signal) =>
                {
                    if (signal.HasValue && signal.Value == serverId)
                    {
                        // A tap is announced before the close; give it a moment to arrive first.
                        _ = Task.Delay(200).ContinueWith(_ => answer.TrySetResult(false), TaskScheduler.Default);
                    }
                },
                ObserverFlags.None, emitOnCapturedContext: false);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            // Timeout and caller's cancel share one token, so a cancel also ends the wait with
            // false rather than an exception. If the token is already cancelled, Register runs its
            // callback at once.
            limit.CancelAfter(timeout);
            using var registration = limit.Token.Register(() => answer.TrySetResult(false));
            // The await must stay inside this method: leaving it disposes both signal
            // subscriptions and the timer.
            return await answer.Task;
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            Drop();
            return false;
        }
    }

    public void Dispose() => Drop();

    /// <summary>The three characters the notification markup gives a meaning; everything else stays as written.</summary>
    public static string EscapeMarkup(string text)
        => text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private async Task<DBusConnection> Connect()
    {
        if (m_Connection is not null)
        {
            return m_Connection;
        }

        // An address given to the constructor wins over the one of the login session.
        var address = m_Address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            throw new DBusConnectFailedException("No session bus address is set (DBUS_SESSION_BUS_ADDRESS).");
        }

        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
        }
        catch
        {
            // A connection that failed to open is released here and never reaches the field, so a
            // later call tries a new one.
            connection.Dispose();
            throw;
        }

        m_Connection = connection;
        return connection;
    }

    private static Task<string[]> GetCapabilities(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPathName, ServiceName, "GetCapabilities");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString());
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body, string notifyId)
    {
        using var writer = connection.GetMessageWriter();
        // The signature lists the argument types in order: string, uint32, three strings, string
        // array, dictionary of variants, int32. The writes below must keep exactly this order and
        // these types; change both together.
        writer.WriteMethodCallHeader(ServiceName, ObjectPathName, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        // Zero means that no earlier notification is replaced, so each send shows a new one.
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(body);
        // Actions go as pairs of key and label: the key returns in the ActionInvoked signal, the
        // label is the text for the user.
        writer.WriteArray(new[] { DefaultAction, "Open Parley" });
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString("parley");
        writer.WriteDictionaryEntryStart();
        writer.WriteString("x-parley-id");
        writer.WriteVariantString(notifyId);
        writer.WriteDictionaryEnd(hints);
        // Minus one leaves the display time to the notification service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void Drop()
    {
        m_Connection?.Dispose();
        m_Connection = null;
        m_BodyMarkup = null;
    }

    /// <summary>
    /// Exceptions outside this list, such as OperationCanceledException, pass through to the caller
    /// and leave the connection in place.
    /// </summary>
    private static bool IsBusFailure(Exception e)
        => e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException;

    public override string ToString() => Name;
}

/// <summary>
/// The "notify-send" program (libnotify), used when the bus cannot be reached from here. Arguments go as a list,
/// never through a shell. It cannot report taps.
/// </summary>
public sealed class NotifySendSender : INotificationSender
{
    public const string Program = "notify-send";

    public string Name => Program;

    /// <summary>
    /// An installed program does not prove that a service will show anything, hence Provisional and
    /// not Authorized.
    /// </summary>
    public Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default)
        => Task.FromResult(ProcessRunner.IsInstalled(Program) ? NotificationAccessStatus.Provisional : NotificationAccessStatus.Denied);

    public async Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default)
    {
        // The "--" ends the options, so a title such as "-5 points" is taken as text and not as a
        // switch.
        var outcome = await ProcessRunner.Run(Program, ["--app-name=" + DBusNotificationSender.AppName, "--", message.Title, message.Body],
            cancellationToken: cancellationToken);
        // Zero stands for no known number; DesktopNotificationSender answers a wait on it with
        // false without asking the bus.
        return outcome.Succeeded ? NotificationSendResult.Sent(0) : NotificationSendResult.Failed(Program + ": " + outcome.Message);
    }

    public Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default) => Task.FromResult(false);
}
