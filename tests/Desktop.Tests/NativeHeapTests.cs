using Xunit;

namespace Desktop.Tests;

public class NativeHeapTests
{
    // A wrong library or entry name would leave the heap untouched without a word: on Linux the settings must take.
    [Fact]
    public void On_linux_the_heap_settings_take_and_a_trim_runs()
    {
        NativeHeap.Configure();
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configured);

        // A hole of freed blocks under one still held: free itself gives back only the heap's top, a trim the hole.
        var blocks = new nint[64];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = System.Runtime.InteropServices.Marshal.AllocHGlobal(64 * 1024);
        }

        var held = System.Runtime.InteropServices.Marshal.AllocHGlobal(64);
        try
        {
            foreach (var block in blocks)
            {
                System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
            }

            Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(held);
        }
    }
}
