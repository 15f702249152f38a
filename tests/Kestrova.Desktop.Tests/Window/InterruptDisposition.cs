using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// What this process does with SIGINT, which a started game inherits when it is "ignore": a background job
/// of a non-interactive shell (a CI script, `./test &amp;`) runs with SIGINT ignored, and a game started from
/// there could never be stopped with it. Each change is undone exactly (the whole action record), so a
/// handler the runtime installed comes back as it was.
/// </summary>
internal static unsafe class InterruptDisposition
{
    private const int SIGINT = 2;
    private static readonly IntPtr SIG_DFL = 0, SIG_IGN = 1;
    // glibc's struct sigaction is 152 bytes on 64-bit Linux; the handler comes first. Room to spare.
    private const int record = 256;

    public static bool Ignored
    {
        get
        {
            var now = stackalloc byte[record];
            Assert.Equal(0, sigaction(SIGINT, null, now));
            return *(IntPtr*)now == SIG_IGN;
        }
    }

    /// <summary>SIGINT ignored until disposed, as a background job of a non-interactive shell has it.</summary>
    public static IDisposable Ignore() => new Set(SIG_IGN);

    /// <summary>SIGINT back at its default while a game is started, if it was ignored; as it was otherwise.</summary>
    public static IDisposable DefaultForChildren() => Ignored ? new Set(SIG_DFL) : new Set(null);

    private sealed class Set : IDisposable
    {
        private readonly byte[] old = new byte[record];
        private readonly bool changed;

        public Set(IntPtr? handler)
        {
            if (handler is not { } h) return;
            var wanted = new byte[record];
            fixed (byte* w = wanted, o = old)
            {
                *(IntPtr*)w = h;
                Assert.Equal(0, sigaction(SIGINT, w, o));
            }
            changed = true;
        }

        public void Dispose()
        {
            if (!changed) return;
            fixed (byte* o = old) sigaction(SIGINT, o, null);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sigaction(int signal, byte* action, byte* previous);
}
