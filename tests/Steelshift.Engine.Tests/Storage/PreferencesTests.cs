/*
 * Checks how preferences are kept in memory and in a JSON file: round trips, damaged or unreadable
 * files, interrupted and failing writes, links, and when a frame triggers a write. Most tests
 * change one store and then build a second JsonFilePreferenceStore on the same path, because only
 * a fresh store shows what reached the disk. Tests that need an engine pass the store in its
 * options and work through the static Preferences, or read the engine's log for warnings. The
 * BeforeRename hook lets a test act, or fail, after the temporary file is written and before it
 * replaces the real one. Each test has its own folder, deleted afterwards.
 */
using Xunit;

namespace Steelshift.EngineTests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, since xUnit makes a new instance for each case. Nothing
    /// creates the folder here: tests that plant a file create it first, and the others leave that
    /// to the store's first write.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "steelshift-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // A test that uses only the memory store never makes the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The cases cover characters JSON must escape, text that is itself JSON-like, the empty key, a
    /// null character, a byte order mark inside a value, and characters that take two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("volume", "plain")]
    [InlineData("ключ", "значение")]
    [InlineData("名前", "ゲーム 🚗🤖")]
    [InlineData("quote\"back\\slash/tab\tnew\nline", "{\"not\": json}")]
    [InlineData("", "")]
    [InlineData("زر", "\u200F\u0000\uFEFF")]
    [InlineData("emoji 👩‍👩‍👧", "𝔘𝔫𝔦𝔠𝔬𝔡𝔢")]
    public void Keys_and_values_of_any_text_round_trip_through_the_file(string key, string value)
    {
        var store = JsonFilePreferenceStore.InFolder(folder);
        store.SetString(key, value);
        // The suffixes are needed because a key holds one kind of value: under the same key, each
        // call would replace the one before and the count would be 1 instead of 3.
        store.SetInt(key + "#int", int.MinValue);
        store.SetFloat(key + "#float", 0.1f);
        store.FlushIfDirty();

        var reloaded = new JsonFilePreferenceStore(FilePath);
        Assert.Equal(value, reloaded.GetString(key));
        Assert.Equal(int.MinValue, reloaded.GetInt(key + "#int"));
        Assert.Equal(0.1f, reloaded.GetFloat(key + "#float"));
        Assert.Equal(3, reloaded.Count);
    }

    /// <summary>
    /// Builds 0 to 11 Unicode characters, which can be up to 22 UTF-16 units because those above
    /// U+FFFF take two.
    /// </summary>
    private static string RandomText(System.Random random)
    {
        var length = random.Next(0, 12);
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < length; i++)
        {
            // Any Unicode scalar value: every plane, controls included, surrogate code points excluded.
            int scalar;
            // One draw in four comes from ASCII, so that quotes, backslashes and control
            // characters turn up often; over the full range they would be rare. Surrogates are
            // drawn again because ConvertFromUtf32 throws on them.
            do scalar = random.Next(4) == 0 ? random.Next(0, 0x80) : random.Next(0, 0x110000);
            while (scalar is >= 0xD800 and <= 0xDFFF);
            text.Append(char.ConvertFromUtf32(scalar));
        }
        return text.ToString();
    }

    [Fact]
    public void Random_unicode_keys_and_values_round_trip()
    {
        // A fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new System.Random(2024);
        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        var store = JsonFilePreferenceStore.InFolder(folder);
        for (var i = 0; i < 300; i++)
        {
            var key = RandomText(random);
            var value = RandomText(random);
            // Short random texts can repeat, the empty one above all. The later value wins here as
            // it must in the store, which is why the count is compared with this dictionary and
            // not with 300.
            expected[key] = value;
            store.SetString(key, value);
        }
        store.FlushIfDirty();

        var reloaded = new JsonFilePreferenceStore(FilePath);
        Assert.Equal(expected.Count, reloaded.Count);
        // The fallback tells a lost key from one whose stored value is empty.
        foreach (var (key, value) in expected) Assert.Equal(value, reloaded.GetString(key, "<missing>"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_another_kind_gives_the_default()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("k", 5);
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        store.SetString("k", "text");
        // Writing text under the key dropped the number 5, so the int read falls back to 0
        // although the key still exists.
        Assert.Equal(0, store.GetInt("k"));
        Assert.True(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Values_are_written_at_the_end_of_a_frame_that_changed_one_and_not_otherwise()
    {
        var store = new MemoryPreferenceStore();
        using var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        engine.Step();
        Assert.Equal(0, store.WriteCount);
        Preferences.SetInt("score", 10);
        Preferences.SetInt("score", 11);
        engine.Step();
        engine.Step();
        // Two changes in one frame make one write, and the second step, with nothing new, adds
        // none.
        Assert.Equal(1, store.WriteCount);
        // Setting the value the key already holds is not a change, so the count stays at 1.
        Preferences.SetInt("score", 11);
        engine.Step();
        Assert.Equal(1, store.WriteCount);
    }

    /// <summary>
    /// Beyond broken syntax, valid JSON counts as corrupt too when its shape is wrong: a root or
    /// section that is not an object, a value of the wrong type, a fraction among the ints, a float
    /// too large to hold, a repeated key or a null string. One bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"ints\": [1]}")]
    [InlineData("{\"floats\": {\"a\": 1e999}}")]
    [InlineData("{\"strings\": {\"a\": 1, \"a\": 2}}")]
    [InlineData("{\"strings\": {\"a\": null}}")]
    public void A_corrupt_file_loads_as_empty_is_kept_aside_and_warns(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        using var engine = Engine.CreateHeadless();

        var store = new JsonFilePreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        // The file is moved, not copied: its path is free again and its text survives unchanged
        // under the new name.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(".corrupt", StringComparison.Ordinal));

        // Setting a file aside does not make the store read-only, unlike a file that cannot be
        // read.
        store.SetInt("fresh", 1);
        store.FlushIfDirty();
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath).GetInt("fresh"));
    }

    [Fact]
    public void A_whole_number_beyond_the_int_range_reads_as_the_nearest_bound_with_one_warning_and_the_rest_stays()
    {
        Directory.CreateDirectory(folder);
        // 3000000000 is above 2147483647 and -1e12 is below -2147483648. Both are whole numbers,
        // so they are clamped, while the fraction 1.5 in the corrupt cases condemns its file.
        File.WriteAllText(FilePath, "{\"ints\": {\"high\": 3000000000, \"low\": -1e12, \"plain\": 7}, \"strings\": {\"name\": \"kept\"}}");
        using var engine = Engine.CreateHeadless();

        var store = new JsonFilePreferenceStore(FilePath);

        Assert.Equal((int.MaxValue, int.MinValue, 7, "kept"), (store.GetInt("high"), store.GetInt("low"), store.GetInt("plain"), store.GetString("name")));
        Assert.False(File.Exists(FilePath + ".corrupt"));
        var warnings = engine.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for each clamped entry, two in all; the entry within range adds none.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'high' holds 3000000000", StringComparison.Ordinal) && w.EndsWith("read as 2147483647", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_loads()
    {
        Directory.CreateDirectory(folder);
        // These three bytes are the UTF-8 byte order mark, which some editors put at the start of
        // a file.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"ints\": {\"volume\": 3}}")]);
        Assert.Equal(3, new JsonFilePreferenceStore(FilePath).GetInt("volume"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void Every_corrupt_file_is_kept_aside_under_its_own_number()
    {
        Directory.CreateDirectory(folder);
        using var engine = Engine.CreateHeadless();
        foreach (var content in new[] { "first {", "second {", "third {" })
        {
            File.WriteAllText(FilePath, content);
            // Building the store is what moves the file aside, which frees the path for the next
            // round's content.
            _ = new JsonFilePreferenceStore(FilePath);
        }
        Assert.Equal("first {", File.ReadAllText(FilePath + ".corrupt"));
        // Numbering starts at 2: the first file set aside has no number, and a later one takes a
        // new name instead of overwriting it.
        Assert.Equal("second {", File.ReadAllText(FilePath + ".corrupt.2"));
        Assert.Equal("third {", File.ReadAllText(FilePath + ".corrupt.3"));
    }

    /// <summary>Files that cannot be read are not corrupt: they stay as they are and the run keeps its changes to itself.</summary>
    public static TheoryData<string> UnreadableFiles() => OperatingSystem.IsLinux() ? ["folder", "fifo", "too large"] : ["folder", "too large"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_left_alone_and_never_overwritten(string kind)
    {
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "folder":
                // A folder stands where the file should be, so opening it as a file fails.
                Directory.CreateDirectory(FilePath);
                break;
            case "fifo":
                // Opening a named pipe to read normally blocks until someone writes, so this case
                // also shows that the constructor returns.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();
                break;
            default:
                // Setting the length makes a file one byte over the limit without writing its
                // content.
                using (var stream = File.Create(FilePath)) stream.SetLength(JsonFilePreferenceStore.MaxFileBytes + 1L);
                break;
        }
        // Sorted, because the order in which a folder is listed is not guaranteed and the lists
        // are compared item by item.
        var before = Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList();
        var length = kind == "too large" ? new FileInfo(FilePath).Length : 0;

        var store = new JsonFilePreferenceStore(FilePath);
        using var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        Preferences.SetInt("volume", 1);
        // Both ways to a write are tried, the end of a frame and an explicit save, and neither may
        // touch the folder.
        engine.Step();
        Preferences.Save();

        Assert.True(store.IsReadOnly);
        Assert.Equal(1, Preferences.GetInt("volume"));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList());
        if (kind == "too large") Assert.Equal(length, new FileInfo(FilePath).Length);
        // Raised before the engine existed, the warning still reaches its log (and so the report).
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot read", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_copies_writing_at_once_each_rename_their_own_whole_file()
    {
        var first = JsonFilePreferenceStore.InFolder(folder);
        var second = JsonFilePreferenceStore.InFolder(folder);
        first.SetString("who", "first");
        second.SetString("who", "second");
        // The second copy writes while the first is between writing and renaming.
        first.BeforeRename = _ => second.Save();

        first.Save();

        Assert.False(first.IsDirty);
        Assert.False(second.IsDirty);
        Assert.Equal("first", new JsonFilePreferenceStore(FilePath).GetString("who"));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [Fact]
    public void Invalid_utf8_in_the_file_counts_as_corrupt()
    {
        Directory.CreateDirectory(folder);
        // The bytes 0xFF and 0xFE never occur in valid UTF-8, so the text cannot be decoded.
        File.WriteAllBytes(FilePath, [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);
        using var engine = Engine.CreateHeadless();
        var store = new JsonFilePreferenceStore(FilePath);
        Assert.Equal(0, store.Count);
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_whole()
    {
        var store = JsonFilePreferenceStore.InFolder(folder);
        store.SetString("name", "old");
        store.FlushIfDirty();
        var before = File.ReadAllBytes(FilePath);

        store.SetString("name", "new");
        store.SetInt("extra", 1);
        // The hook gets the temporary file's path. Its exception is not an IOException, so it
        // passes out of FlushIfDirty as a crash would, instead of being turned into a warning like
        // the write failures in the tests below.
        store.BeforeRename = temp =>
        {
            Assert.True(File.Exists(temp));
            Assert.Equal(before, File.ReadAllBytes(FilePath));
            throw new SimulatedCrashException();
        };
        Assert.Throws<SimulatedCrashException>(store.FlushIfDirty);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // This has to come before the folder is listed, since building the store is what removes
        // the leftover.
        var reloaded = new JsonFilePreferenceStore(FilePath);
        Assert.Equal("old", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("extra"));
        // The next start clears the leftover temporary file.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f != FilePath);
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_tried_again_later()
    {
        var store = JsonFilePreferenceStore.InFolder(folder);
        using var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        var failures = 1;
        store.BeforeRename = _ =>
        {
            // Only the first attempt throws: the counter is 1 then, and 0 or less from there on.
            if (failures-- > 0) throw new IOException("disk full");
        };
        Preferences.SetInt("score", 7);
        engine.Step();
        engine.Step();
        // Still dirty after two frames although a second attempt would have succeeded, so the next
        // frame does not retry at once. An explicit save does.
        Assert.True(store.IsDirty);
        Preferences.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(7, new JsonFilePreferenceStore(FilePath).GetInt("score"));
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_disk_that_fails_now_and_then_is_reported_once_a_run()
    {
        var store = JsonFilePreferenceStore.InFolder(folder);
        using var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        var writes = 0;
        store.BeforeRename = _ =>
        {
            // Attempts 0, 3, 6 and so on succeed and the two after each fail. The successes in
            // between must not make the store report the next failure again.
            if (writes++ % 3 != 0) throw new IOException("No space left on device");
        };
        for (var i = 0; i < 60; i++)
        {
            // A new value each round keeps the store dirty, so there is something to write every
            // time.
            Preferences.SetInt("score", i);
            Preferences.Save();
        }
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot write", StringComparison.Ordinal));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [SkippableFact]
    public void A_linked_file_stays_a_link_and_the_file_it_names_takes_the_changes()
    {
        Skip.If(OperatingSystem.IsWindows(), "a symbolic link needs rights on Windows");
        var dotfiles = Path.Combine(folder, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        var kept = Path.Combine(dotfiles, "steelshift.json");
        File.WriteAllText(kept, "{\"ints\": {\"volume\": 3}}");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var link = Path.Combine(data, "preferences.json");
        // A relative target is resolved from the link's own folder, not from the working folder,
        // so the store has to do the same.
        File.CreateSymbolicLink(link, Path.Combine("..", "dotfiles", "steelshift.json"));

        var store = new JsonFilePreferenceStore(link);
        Assert.Equal(3, store.GetInt("volume"));
        store.SetInt("volume", 8);
        store.Save();

        // Renaming a temporary file over the link's path would have replaced the link with a plain
        // file; the target must be replaced instead.
        Assert.Equal(Path.Combine("..", "dotfiles", "steelshift.json"), new FileInfo(link).LinkTarget);
        Assert.Equal(8, new JsonFilePreferenceStore(kept).GetInt("volume"));
        Assert.Equal([kept], Directory.GetFiles(dotfiles));
        Assert.Equal([link], Directory.GetFiles(data));
    }

    [Fact]
    public void A_leftover_under_the_temporary_name_every_copy_once_shared_is_removed_at_start()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{\"ints\": {\"volume\": 3}}");
        // Cut-off JSON, as an interrupted write would leave it. It must be deleted, and neither
        // read nor set aside as corrupt.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"vol");

        Assert.Equal(3, new JsonFilePreferenceStore(FilePath).GetInt("volume"));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_never_stops_the_frame()
    {
        var store = JsonFilePreferenceStore.InFolder(folder);
        using var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        // Half of a surrogate pair has no UTF-8 form. Memory must keep the text exactly, while the
        // file is checked only for holding one entry that loads cleanly.
        Preferences.SetString("lone \uD800 surrogate", "also \uDC00 lone");
        engine.Step();
        Assert.Equal("also \uDC00 lone", Preferences.GetString("lone \uD800 surrogate"));
        Assert.True(File.Exists(FilePath));

        // The file written reads back whole: one entry, nothing set aside as corrupt, no warning.
        var reopened = new JsonFilePreferenceStore(FilePath);
        Assert.Equal(1, reopened.Count);
        Assert.False(File.Exists(FilePath + ".corrupt"));
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_default_data_folder_follows_the_xdg_rules()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Environment variables belong to the whole process, so the old value is put back even
        // when an assertion fails. Restoring null removes the variable.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/somewhere/data");
            Assert.Equal("/somewhere/data/Steelshift", DataFolder.Default());
            // The XDG rules say to ignore a relative path, so the folder under the home directory
            // is used.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");
            Assert.EndsWith("/.local/share/Steelshift", DataFolder.Default(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    private sealed class SimulatedCrashException : Exception
    {
    }
}
