using System.Collections;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Strikeline.Platform.Services;

/// <summary>
/// Starts a helper program (the desktop's web opener) that lives on its own: its input and output
/// go to the null device, it runs in a session of its own, and it starts with the default action for
/// SIGPIPE (this runtime ignores that signal, and a child would otherwise inherit the ignoring). It
/// is started directly, never through a shell, with each argument passed as it is.
/// </summary>
internal static class DetachedProcess
{
    private const int SigPipe = 13;
    private const short SetSignalDefaults = 0x04, SetSignalMask = 0x08, SetSession = 0x80;
    private const int ReadOnly = 0, WriteOnly = 1;
    // Generous sizes for the C library's opaque structures (glibc uses 80, 336 and 128 bytes).
    private const int ActionsBytes = 1024, AttributesBytes = 1024, SignalSetBytes = 1024;

    [DllImport("libc", SetLastError = true)] private static extern int posix_spawnp(out int pid, string file, IntPtr actions, IntPtr attributes, string?[] argv, string?[] envp);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_init(IntPtr actions);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_destroy(IntPtr actions);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_addopen(IntPtr actions, int fd, string path, int flags, int mode);
    [DllImport("libc")] private static extern int posix_spawnattr_init(IntPtr attributes);
    [DllImport("libc")] private static extern int posix_spawnattr_destroy(IntPtr attributes);
    [DllImport("libc")] private static extern int posix_spawnattr_setflags(IntPtr attributes, short flags);
    [DllImport("libc")] private static extern int posix_spawnattr_setsigdefault(IntPtr attributes, IntPtr signals);
    [DllImport("libc")] private static extern int posix_spawnattr_setsigmask(IntPtr attributes, IntPtr signals);
    [DllImport("libc")] private static extern int sigemptyset(IntPtr set);
    [DllImport("libc")] private static extern int sigaddset(IntPtr set, int signal);
    [DllImport("libc", SetLastError = true)] private static extern int waitpid(int pid, out int status, int options);

    /// <summary>Starts <paramref name="program"/> (looked up on the PATH); null when it started, else why not.</summary>
    public static string? Start(string program, params string[] arguments)
    {
        if (!OperatingSystem.IsLinux()) { return StartPortable(program, arguments); }
        IntPtr actions = Marshal.AllocHGlobal(ActionsBytes), attributes = Marshal.AllocHGlobal(AttributesBytes), signals = Marshal.AllocHGlobal(SignalSetBytes);
        try
        {
            posix_spawn_file_actions_init(actions);
            posix_spawn_file_actions_addopen(actions, 0, "/dev/null", ReadOnly, 0);
            posix_spawn_file_actions_addopen(actions, 1, "/dev/null", WriteOnly, 0);
            posix_spawn_file_actions_addopen(actions, 2, "/dev/null", WriteOnly, 0);
            posix_spawnattr_init(attributes);
            sigemptyset(signals);
            posix_spawnattr_setsigmask(attributes, signals);
            sigaddset(signals, SigPipe);
            posix_spawnattr_setsigdefault(attributes, signals);
            posix_spawnattr_setflags(attributes, (short)(SetSignalDefaults | SetSignalMask | SetSession));

            var argv = new string?[arguments.Length + 2];
            argv[0] = program;
            arguments.CopyTo(argv, 1);
            int error = posix_spawnp(out int pid, program, actions, attributes, argv, Environment());
            posix_spawn_file_actions_destroy(actions);
            posix_spawnattr_destroy(attributes);
            if (error != 0) { return new Win32Exception(error).Message; }
            // Collect its exit status when it ends, so no finished child lingers.
            new Thread(() => waitpid(pid, out _, 0)) { IsBackground = true, Name = "opener-reaper" }.Start();
            return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return StartPortable(program, arguments);
        }
        finally
        {
            Marshal.FreeHGlobal(actions);
            Marshal.FreeHGlobal(attributes);
            Marshal.FreeHGlobal(signals);
        }
    }

    private static string?[] Environment()
    {
        var vars = System.Environment.GetEnvironmentVariables();
        var list = new List<string?>(vars.Count + 1);
        foreach (DictionaryEntry kv in vars) { list.Add($"{kv.Key}={kv.Value}"); }
        list.Add(null);
        return list.ToArray();
    }

    /// <summary>Elsewhere: the runtime's own start, with the output read and thrown away until the helper ends.</summary>
    private static string? StartPortable(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) { start.ArgumentList.Add(a); }
        try
        {
            var p = Process.Start(start);
            if (p == null) { return "it did not start"; }
            p.StandardInput.Close();
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += static (sender, _) => ((Process)sender!).Dispose();
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
