/*
 * Checks that a preference store keeps typed values across a save and a reload, and that a failed
 * write or a damaged file does not cost the values that were still good. The tests share one path
 * inside a temporary folder, and xUnit builds a new instance of the class for each case, so no
 * case sees another's files. What reached the disk is checked through a second store on the same
 * path, because the first could answer from memory. Damaged input is written straight to that path
 * before a store is built; the checks then look at the keys, the copies set aside and the captured
 * log.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    /// <summary>
    /// Only a path: no file exists here until a test writes one or saves a store.
    /// </summary>
    private readonly string m_file;

    public PreferenceStoreTests() => m_file = Path.Combine(m_folder.Path, Preferences.FileName);

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_reload()
    {
        var store = new PreferenceStore(m_file);
        // Building a store on a missing path neither fails nor creates the file.
        Assert.False(File.Exists(m_file));
        // The quotes need escaping in JSON and the check mark is not ASCII, so this one value
        // tries both escaping and encoding.
        store.SetString("name", "Ann \"the\" hero ✓");
        store.SetInt("level", -12);
        store.SetFloat("audio.music", 0.25f);
        store.SetBool("rated", true);
        // Set and deleted before the save, so the key must not reach the file.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();
        Assert.False(store.IsDirty);

        var reloaded = new PreferenceStore(m_file);
        Assert.Equal("Ann \"the\" hero ✓", reloaded.GetString("name"));
        Assert.Equal(-12, reloaded.GetInt("level"));
        Assert.Equal(0.25f, reloaded.GetFloat("audio.music"));
        Assert.True(reloaded.GetBool("rated"));
        Assert.False(reloaded.HasKey("gone"));
        // another kind, or no key, gives the default
        Assert.Equal(7, reloaded.GetInt("name", 7));
        Assert.Equal("none", reloaded.GetString("missing", "none"));

        reloaded.DeleteAll();
        reloaded.Save();
        Assert.False(new PreferenceStore(m_file).HasKey("level"));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_file_whole_and_keeps_the_values_in_memory()
    {
        var store = new PreferenceStore(m_file);
        store.SetInt("coins", 1);
        store.Save();
        // Bytes rather than text, so that the comparison after the failed save notices any change
        // at all.
        var good = File.ReadAllBytes(m_file);

        store.SetInt("coins", 2);
        // Pushes the output well past the 100 bytes the stream lets through; without it the file
        // could fit and the save would succeed.
        store.SetString("padding", new string('x', 10_000));
        // Replaces how Save opens its temporary file. A real file is still created, so a partly
        // written one exists for the store to clean up.
        store.OpenTempFile = path => new FullDiskStream(File.Create(path), failAfter: 100);
        var error = Assert.Throws<IOException>(store.Save);

        Assert.Contains(m_file, error.Message);
        Assert.Contains("No space left on device", error.Message);
        Assert.Equal(good, File.ReadAllBytes(m_file));
        Assert.False(File.Exists(store.TempPath));
        // Memory keeps the new value while the disk keeps the old one, and the store stays dirty
        // so that a later save still has something to write.
        Assert.Equal(2, store.GetInt("coins"));
        Assert.True(store.IsDirty);

        // The same store saves again with no value set in between, so the 2 read back must have
        // survived the failure.
        store.OpenTempFile = path => File.Create(path);
        store.Save();
        Assert.Equal(2, new PreferenceStore(m_file).GetInt("coins"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        var store = new PreferenceStore(m_file);
        store.SetBool("music", true);
        store.Save();
        // JSON cut off in the middle of a value, as an interrupted write leaves it. The real file
        // says true, so reading this one instead would lose the key.
        File.WriteAllText(store.TempPath, "{ \"bools\": { \"music\": fa");
        Assert.True(new PreferenceStore(m_file).GetBool("music"));
    }

    /// <summary>
    /// Cut-off JSON, an empty file, and valid JSON whose root is not an object. The first holds a
    /// legible coins of 5, which must not be picked out of the broken text.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"coins\": 5 ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(m_file, content);
        using var log = new LogCapture();
        PreferenceStore store;
        store = new PreferenceStore(m_file);
        // Asked before the log and the files are checked, so those checks hold whether the file is
        // read on construction or on first use.
        Assert.False(store.HasKey("coins"));

        // Assert.Single returns the only element, so this demands exactly one warning and that it
        // names the file.
        Assert.Contains(m_file, Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Equal(content, File.ReadAllText(m_file + ".corrupt"));
        Assert.False(File.Exists(m_file));

        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(m_file).GetInt("coins"));
    }

    [Fact]
    public void One_bad_entry_is_set_aside_alone_and_every_other_key_is_kept()
    {
        // Each section mixes good and bad: a number among the strings, text among the ints, a
        // boolean among the floats, text among the booleans. The text "NaN" is a good float, and
        // the string that itself holds JSON must come back as plain text.
        const string content = """
            { "version": 1,
              "strings": { "nexby.passwordholder": "{\"listPass\":[]}", "lang": 3 },
              "ints": { "v": "x", "coins": 5 },
              "floats": { "music": 0.5, "sfx": "NaN", "bad": true },
              "bools": { "rated": true, "muted": "yes" } }
            """;
        File.WriteAllText(m_file, content);
        using var log = new LogCapture();
        PreferenceStore store;
        store = new PreferenceStore(m_file);
        Assert.Equal("{\"listPass\":[]}", store.GetString("nexby.passwordholder"));

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("music"));
        Assert.True(float.IsNaN(store.GetFloat("sfx")));
        Assert.True(store.GetBool("rated"));
        foreach (var bad in new[] { "lang", "v", "bad", "muted" }) Assert.False(store.HasKey(bad));
        // One warning covers the four bad entries, each named as section and key.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        foreach (var bad in new[] { "strings.lang", "ints.v", "floats.bad", "bools.muted" }) Assert.Contains(bad, warning);
        Assert.Equal(content, File.ReadAllText(m_file + ".corrupt"));

        // the next save writes the good entries back, without the bad ones
        store.Save();
        // Nothing was set since loading, yet that save had to write: a skipped one would leave the
        // file absent or still holding the bad entries.
        Assert.Equal(5, new PreferenceStore(m_file).GetInt("coins"));
        // The quotes belong to the search, so the "version" key does not match.
        Assert.DoesNotContain("\"v\"", File.ReadAllText(m_file));
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_file_is_set_aside_instead_of_waited_on()
    {
        // Opening a pipe for reading normally blocks until a writer appears, so a store that
        // simply opened the path would hang here. The wait makes sure the pipe exists first.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [m_file])) mkfifo.WaitForExit();

        var store = new PreferenceStore(m_file);
        Assert.False(store.HasKey("coins"));
        Assert.True(File.Exists(m_file + ".corrupt"));
        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(m_file).GetInt("coins"));
    }

    [Fact]
    public void A_second_corruption_never_overwrites_the_first_set_aside_copy()
    {
        // The copies are numbered in order: .corrupt, .corrupt.1, .corrupt.2. The second file has
        // just one bad entry, so partial damage takes its place in the same sequence as an
        // unreadable file.
        File.WriteAllText(m_file, "{ broken one");
        _ = new PreferenceStore(m_file).HasKey("x");
        File.WriteAllText(m_file, "{ \"ints\": { \"v\": \"x\" } }");
        _ = new PreferenceStore(m_file).HasKey("x");
        File.WriteAllText(m_file, "{ broken three");
        _ = new PreferenceStore(m_file).HasKey("x");

        Assert.Equal("{ broken one", File.ReadAllText(m_file + ".corrupt"));
        Assert.Equal("{ \"ints\": { \"v\": \"x\" } }", File.ReadAllText(m_file + ".corrupt.1"));
        Assert.Equal("{ broken three", File.ReadAllText(m_file + ".corrupt.2"));
    }

    [Theory]
    [InlineData("utf-8 with a byte order mark")]
    [InlineData("utf-16")]
    [InlineData("utf-16 big endian")]
    public void A_file_a_text_editor_saved_with_a_byte_order_mark_reads_whole(string encoding)
    {
        const string json = "{ \"strings\": { \"lang\": \"vi\", \"name\": \"Tôi\" } }";
        Encoding chosen = encoding switch
        {
            "utf-16" => Encoding.Unicode,
            "utf-16 big endian" => Encoding.BigEndianUnicode,
            _ => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
        };
        // GetBytes does not emit the byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(m_file, [.. chosen.GetPreamble(), .. chosen.GetBytes(json)]);

        var store = new PreferenceStore(m_file);
        Assert.Equal("vi", store.GetString("lang"));
        Assert.Equal("Tôi", store.GetString("name"));
        // No copy set aside means the file was accepted as it stood, not rescued from damage.
        Assert.Empty(Directory.GetFiles(m_folder.Path, "*.corrupt*"));
    }

    [Fact]
    public void Nulls_in_a_hand_edited_file_are_absent_keys()
    {
        // A null entry and a null section: neither may cost the good "lang" beside them.
        File.WriteAllText(m_file, "{ \"strings\": { \"name\": null, \"lang\": \"fr\" }, \"ints\": null }");
        var store = new PreferenceStore(m_file);
        Assert.False(store.HasKey("name"));
        Assert.Equal("fr", store.GetString("lang"));
    }

    /// <summary>writes the first bytes through, then fails the way a full disk does.</summary>
    private sealed class FullDiskStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Counts the bytes asked for, not those let through, so once past the limit it stays past
        /// it and later writes fail too.
        /// </summary>
        private int m_written;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With failAfter 100 and 60 bytes written, a write of 70 has room for 40: those go
            // through, the count becomes 130 and the write throws. One that ends exactly at 100
            // succeeds.
            var room = Math.Max(0, failAfter - m_written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            m_written += buffer.Length;
            if (m_written > failAfter)
            {
                // Pushes the partial bytes out before failing, so that the file on disk really is
                // half written.
                inner.Flush();
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        protected override void Dispose(bool disposing)
        {
            // This stream owns the inner one; left open, it would keep the temporary file's
            // handle.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
