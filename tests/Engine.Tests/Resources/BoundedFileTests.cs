/*
 * Checks that BoundedFile stops at a byte cap and turns away what is not a regular file, using
 * real files, a pipe and devices of a Unix system.
 */
using System.Diagnostics;
using Engine.Resources;
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, disposed with it.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void Reads_a_regular_file_up_to_the_cap_and_refuses_one_byte_more()
    {
        var path = m_folder.Write("a.json", "\uFEFF{ \"a\": 1 }");
        // The byte order mark counts towards the cap but is not returned: 3 bytes of mark and 10
        // of text make 13.
        Assert.Equal("{ \"a\": 1 }", BoundedFile.ReadAllText(path, 13));

        var error = Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllText(path, 12));
        Assert.Contains("more than 12 bytes", error.Message);
    }

    [Fact]
    public void A_named_pipe_is_refused_at_once_instead_of_waited_on()
    {
        var path = Path.Combine(m_folder.Path, "pipe.tsj");
        using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();

        var clock = Stopwatch.StartNew();
        // Nothing ever writes to the pipe, so a plain open for reading would block here for good.
        var error = Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllText(path, 1000));
        Assert.Contains("not a regular file", error.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void An_endless_device_is_refused_by_the_bytes_read_not_by_its_reported_size(string path)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        // Eight times the cap of 1 MiB leaves room for growing buffers, but not for reading on
        // without end.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8L << 20);
    }

    [Fact]
    public void A_folder_or_a_missing_file_is_a_clear_error()
    {
        Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllText(m_folder.Path, 10));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllText(Path.Combine(m_folder.Path, "none"), 10));
    }
}
