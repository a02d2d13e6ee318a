using System.Diagnostics;

namespace Lookabout.App.Tests;

/// <summary>
/// An X display of our own (Xvfb) shared by the app and the mouse driver (xdotool), so a test can
/// play the real game from outside its process.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display name, such as ":57".</summary>
    public string Name { get; }

    public static bool Available => AppRunner.FindOnPath("Xvfb") is not null && AppRunner.FindOnPath("xdotool") is not null;

    public static VirtualDisplay Start(string screen = "1280x1024x24")
    {
        for (var attempt = 0; attempt < 60; attempt++)
        {
            var number = Random.Shared.Next(40, 1000);
            if (!ClearIfStale(number))
            {
                continue;
            }
            var info = new ProcessStartInfo("Xvfb") { ArgumentList = { $":{number}", "-screen", "0", screen, "-noreset", "-nolisten", "tcp" } };
            info.RedirectStandardError = true;
            info.RedirectStandardOutput = true;
            var server = Process.Start(info)!;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new VirtualDisplay(server, $":{number}");
                }
                Thread.Sleep(50);
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
        throw new InvalidOperationException("Could not start Xvfb.");
    }

    /// <summary>
    /// Whether display <paramref name="number"/> is free: no lock, or a lock left by a server that
    /// is gone (a killed server leaves its lock and socket behind; they are removed).
    /// </summary>
    private static bool ClearIfStale(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        if (File.Exists(lockFile))
        {
            try
            {
                if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}"))
                {
                    return false;
                }
                File.Delete(lockFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        if (File.Exists(socket))
        {
            try
            {
                File.Delete(socket);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> on this display and returns its output.</summary>
    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = Name;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        // A killed server cannot remove its lock and socket: they would fill the display numbers.
        ClearIfStale(int.Parse(Name.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture));
    }
}
