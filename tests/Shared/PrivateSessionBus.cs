/*
 * Lets notification tests talk to a real D-Bus daemon without touching the desktop's session.
 * PrivateSessionBus starts the daemon with its own configuration and reads back its address, which
 * is then passed to StandInNotificationServer.Start. The server answers Notify calls and stores
 * them under a lock, while the test thread reads copies or blocks in WaitFor.
 * SessionBusFactAttribute decides whether such a test runs at all.
 */
using System.Diagnostics;
using Blobforge;
using Tmds.DBus.Protocol;

namespace Blobforge.Testing;

/// <summary>A dbus-daemon of the test's own (no service activation, nothing of the desktop's), ended on dispose.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    readonly Process daemon;
    readonly string dir;
    public readonly string Address;

    public static bool Available => ProcessCommandRunner.Locate("dbus-daemon") != null;

    public PrivateSessionBus()
    {
        // A fresh GUID keeps buses that run at the same time in separate folders.
        dir = Path.Combine(Path.GetTempPath(), "blobforge-bus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var config = Path.Combine(dir, "bus.conf");
        // The listen entry names only a folder, and the daemon picks the socket name in it. The
        // address is therefore known only once the daemon prints it.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={dir}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--config-file=" + config, "--print-address", "--nofork", "--nopidfile" }) psi.ArgumentList.Add(a);
        daemon = Process.Start(psi)!;
        // Error output is read and dropped, because a full pipe that nobody reads would block the
        // daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // Covers both a daemon that stays silent for ten seconds and one that exits early, where
        // the line is null.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
            throw new InvalidOperationException("dbus-daemon printed no address");
        Address = line.Result.Trim();
    }

    public void Dispose()
    {
        // The daemon must end before its folder, which holds the socket, is deleted. An
        // InvalidOperationException is swallowed so the rest of the cleanup still runs.
        try { daemon.Kill(); daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        daemon.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>A test that needs dbus-daemon: skipped with the reason where it is missing, except in CI (which installs it).</summary>
public sealed class SessionBusFactAttribute : FactAttribute
{
    public SessionBusFactAttribute()
    {
        // With CI set to "true" the test is not skipped, so a missing daemon shows up as a failure
        // there.
        if (!PrivateSessionBus.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "dbus-daemon is not installed (Debian: apt-get install dbus-daemon)";
    }
}

/// <summary>
/// Stands in for the desktop's notification server: owns org.freedesktop.Notifications on a bus and
/// records every Notify call; refuses them all when <see cref="refuse"/> is set.
/// </summary>
public sealed class StandInNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Received(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body,
        string[] Actions, Dictionary<string, VariantValue> Hints, int ExpireTimeout);

    readonly DBusConnection connection;
    readonly List<Received> received = new();
    /// <summary>
    /// Volatile because a test may set it while the connection handles calls on another thread.
    /// </summary>
    public volatile bool refuse;
    uint lastId;

    public string Path => SessionBusNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    StandInNotificationServer(DBusConnection connection) => this.connection = connection;

    public static StandInNotificationServer Start(string address)
    {
        // off the test's synchronisation context: the connection would post its work there and
        // keep the test open past its end (then on another thread than the host's)
        var start = Task.Run(async () =>
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var server = new StandInNotificationServer(connection);
            // The handler is added before the name is requested, so no call can reach the name
            // while nothing answers it.
            connection.AddMethodHandler(server);
            await connection.RequestNameAsync(SessionBusNotifier.ServiceName, RequestNameOptions.Default);
            return server;
        });
        if (!start.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the stand-in notification server did not start");
        return start.Result;
    }

    public IReadOnlyList<Received> Notifications
    {
        // Returns a copy made under the lock, so the caller can walk it while more calls arrive.
        get { lock (received) return received.ToList(); }
    }

    /// <summary>Waits until at least <paramref name="count"/> notifications have come.</summary>
    public IReadOnlyList<Received> WaitFor(int count, double seconds = 10)
    {
        // A fixed end time, so notifications that arrive but do not reach the count do not extend
        // the wait.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        lock (received)
        {
            while (received.Count < count)
            {
                var left = end - DateTime.UtcNow;
                // Monitor.Wait gives up the lock while it sleeps, which lets the handler add an
                // entry and wake it.
                if (left <= TimeSpan.Zero || !Monitor.Wait(received, left)) break;
            }
            // After a timeout this list is shorter than count. Nothing is thrown, so the caller
            // has to check.
            return received.ToList();
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != SessionBusNotifier.ServiceName || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        // A refused call is neither recorded nor given an id, so WaitFor does not see it.
        if (refuse)
        {
            context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "notifications are off");
            return default;
        }
        var r = request.GetBodyReader();
        // The reads must follow the order of the Notify arguments in the message. C# evaluates
        // constructor arguments from left to right, which keeps that order.
        var n = new Received(r.ReadString(), r.ReadUInt32(), r.ReadString(), r.ReadString(), r.ReadString(),
            r.ReadArrayOfString(), r.ReadDictionaryOfStringToVariantValue(), r.ReadInt32());
        uint id;
        lock (received)
        {
            received.Add(n);
            // Ids run 1, 2, 3 and so on. ReplacesId is recorded but does not affect the id in the
            // reply.
            id = ++lastId;
            Monitor.PulseAll(received);
        }
        // The signature "u" announces one unsigned 32-bit value, which must match the single write
        // below.
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
        return default;
    }

    public void Dispose() => connection.Dispose();
}
