using Tmds.DBus.Protocol;

namespace Blobforge;

/// <summary>
/// Shows notifications through org.freedesktop.Notifications on the session bus. Blocking (up to
/// <see cref="timeout"/>), so the game calls it off the main thread.
/// </summary>
public sealed class SessionBusNotifier : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Blobforge";
    /// <summary>The installed desktop entry's name without ".desktop": the desktop files the notifications under the game.</summary>
    public const string DesktopEntry = "org.blobforge.Blobforge";

    /// <summary>The notification's icon: a file URI or an icon-theme name; empty: the server's own.</summary>
    public string appIcon = "";

    /// <summary>The bus address; null: none could be found.</summary>
    public readonly string? address;
    public TimeSpan timeout = TimeSpan.FromSeconds(5);

    public SessionBusNotifier(string? address = null) => this.address = address ?? SessionAddress();

    /// <summary>The game's own icon in the content folder, as a file URI (it needs no installing); empty when there is none.</summary>
    public static string IconIn(string contentDir)
    {
        var icon = Path.Combine(Path.GetFullPath(contentDir), "icon", "blobforge_128.png");
        return File.Exists(icon) ? new Uri(icon).AbsoluteUri : "";
    }

    /// <summary>DBUS_SESSION_BUS_ADDRESS, else the user bus socket in XDG_RUNTIME_DIR (where a user timer's command finds it).</summary>
    public static string? SessionAddress()
    {
        var env = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return null;
        var socket = Path.Combine(runtime, "bus");
        // File.Exists is true for a socket too (anything but a folder)
        return File.Exists(socket) ? "unix:path=" + socket : null;
    }

    public string? Show(IReadOnlyList<ScheduledNotification> notifications)
    {
        if (notifications.Count == 0) return null;
        if (address == null) return "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
        var work = Task.Run(() => ShowAsync(notifications));
        try
        {
            if (!work.Wait(timeout))
                return $"the session bus did not answer within {timeout.TotalSeconds:0} s";
            return work.Result;
        }
        catch (AggregateException ex)
        {
            return "the session bus failed: " + ex.GetBaseException().Message;
        }
    }

    async Task<string?> ShowAsync(IReadOnlyList<ScheduledNotification> notifications)
    {
        using var connection = new DBusConnection(address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusConnectionException or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            return $"cannot reach the session bus at {address}: {ex.Message}";
        }
        foreach (var n in notifications)
        {
            try
            {
                await connection.CallMethodAsync(Notify(connection, n), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                    .ConfigureAwait(false);
            }
            catch (DBusErrorReplyException ex) when (ex.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
            {
                return "no notification service runs on the session bus (" + ex.ErrorName + ")";
            }
            catch (DBusErrorReplyException ex)
            {
                return $"the notification service refused ({ex.ErrorName}): {ex.ErrorMessage}";
            }
            catch (DBusConnectionClosedException ex)
            {
                return "the session bus closed the connection: " + ex.Message;
            }
        }
        return null;
    }

    MessageBuffer Notify(DBusConnection connection, ScheduledNotification n)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName,
            member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0); // replaces no earlier notification
        writer.WriteString(appIcon);
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1); // normal: a reminder, not an alarm
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DesktopEntry);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1); // the server's own display time
        return writer.CreateMessage();
    }
}
