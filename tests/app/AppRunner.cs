/*
 * Launches the app's built assembly through the dotnet host as a child process, optionally wrapped
 * in xvfb-run, and collects its exit code and text. Run does the whole cycle on top of Start,
 * which only builds the command line and launches, leaving the caller to drain the pipes and
 * dispose the process. HasXvfb searches PATH, so a test can check it before asking for a virtual
 * display.
 */
using System.Diagnostics;

namespace Lookabout.App.Tests;

/// <summary>Starts the real executable (the Lookabout.dll built beside the tests) and waits for it.</summary>
internal static class AppRunner
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Lookabout.dll");

    public static bool HasXvfb => FindOnPath("xvfb-run") is not null;

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the app with <paramref name="args"/>, under a virtual display when <paramref name="underXvfb"/>.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?>? environment = null, string? appDll = null, string? workingDirectory = null)
    {
        using var process = Start(args, underXvfb, environment, appDll, workingDirectory);
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Under xvfb-run the app is a descendant of the started process, so the whole tree has
            // to go.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not finish within 3 minutes.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the app without waiting; its output is redirected (read it, or it may block).</summary>
    public static Process Start(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?>? environment = null, string? appDll = null, string? workingDirectory = null)
    {
        var dll = appDll ?? AppDll;
        // The screen settings stay one argument because -s takes a single string of server
        // options; -a picks a free display number.
        var info = underXvfb
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24 -noreset", "dotnet", dll } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        if (workingDirectory is not null)
        {
            info.WorkingDirectory = workingDirectory;
        }
        if (environment is not null)
        {
            // Entries are laid over the inherited environment, replacing variables of the same
            // name.
            foreach (var (k, v) in environment)
            {
                info.Environment[k] = v;
            }
        }
        return Process.Start(info)!;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
