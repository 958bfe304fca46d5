using System.Runtime.InteropServices;

namespace Nestfall.Desktop.Tests;

public class JitWarmUpTests
{
    [Fact]
    public void Compiling_ahead_leaves_calls_into_native_libraries_to_bind_on_their_first_call()
    {
        // Preparing the native call would load its library there and then, on the worker: here it fails to, which
        // would also end the warm-up of everything after it.
        var exception = Record.Exception(() => JitWarmUp.Compile([typeof(NativeCaller)]));

        Assert.Null(exception);
    }

    private static class NativeCaller
    {
        [DllImport("nestfall-no-such-library")]
        public static extern int Missing(int value);

        public static int Calls(int value) => value > 0 ? Missing(value) : 0;
    }
}
