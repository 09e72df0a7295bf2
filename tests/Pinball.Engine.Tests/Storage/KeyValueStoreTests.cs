/*
 * Exercises KeyValueStore, which keeps integers by key in a file with a backup beside it, against
 * real files in a temporary folder. Tests save through one store and open another on the same
 * folder to see what reached the disk. Several damage, block or delete files in between, or use
 * BeforeCommit to break a save just before its rename. Log lines are collected in _log, so a test
 * can check both what was recovered and what was reported. The last tests cover key checks, the
 * ambient store and the default folder.
 */
using System.Text;

namespace Pinball.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder. Only the
    /// path is made here; the store creates the folder on its first write.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kv-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Logs into _log. Tests that open a store only to look at a value call KeyValueStore.Open
    /// without a log instead.
    /// </summary>
    private KeyValueStore Open() => KeyValueStore.Open(_folder, _log.Add);
    private string MainFile => Path.Combine(_folder, KeyValueStore.FileName);
    private string BackupFile => MainFile + ".bak";
    /// <summary>
    /// Finds files only, so a folder that was moved aside needs its own search. The data folder
    /// must exist, or GetFiles throws.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(_folder, "*.damaged-*");

    [Fact]
    public void Values_round_trip_through_the_file_and_absent_keys_give_the_default()
    {
        var s = Open();
        Assert.False(Directory.Exists(_folder)); // nothing written until a value is set
        s.SetInt("BestScore", 12345);
        s.SetInt("Low", int.MinValue);
        s.SetInt("High", int.MaxValue);
        s.SetInt("Zero", 0);

        var again = Open();
        Assert.Equal(12345, again.GetInt("BestScore"));
        Assert.Equal(int.MinValue, again.GetInt("Low", 7));
        Assert.Equal(int.MaxValue, again.GetInt("High"));
        // A stored 0 differs from an absent key, although GetInt returns 0 for both when no
        // default is given.
        Assert.True(again.HasKey("Zero"));
        Assert.False(again.HasKey("Missing"));
        Assert.Equal(-3, again.GetInt("Missing", -3));
        Assert.Equal(0, again.GetInt("Missing"));
        Assert.Empty(_log);
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_good_file_as_the_backup()
    {
        var s = Open();
        s.SetInt("A", 1);
        // The first write has no earlier file to keep, so there is no backup yet.
        Assert.False(File.Exists(BackupFile));
        s.SetInt("A", 2);
        s.SetInt("B", 5);

        Assert.Equal(5, KeyValueStore.Open(_folder).GetInt("B"));
        // After three writes the backup holds the state before the last one, A = 2 without B.
        // Copying it over the main file lets a normal open read it.
        File.Copy(BackupFile, MainFile, overwrite: true);
        var previous = Open();
        Assert.Equal(2, previous.GetInt("A"));
        Assert.False(previous.HasKey("B"));
    }

    /// <summary>
    /// Different ways for the bytes to be unusable, from broken JSON to valid JSON with a wrong
    /// value. 3000000000 exceeds int.MaxValue (2147483647), and 0x8B cannot stand alone in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"A\": 3,\n  \"B\"") },
        { "empty", [] },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x80] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "text value", Encoding.UTF8.GetBytes("{\"A\": \"three\"}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"A\": 1.5}") },
        { "too large", Encoding.UTF8.GetBytes("{\"A\": 3000000000}") },
        { "a key twice", Encoding.UTF8.GetBytes("{\"A\": 1, \"A\": 7}") },
        { "a key not in UTF-8", [.. "{\"A"u8, 0x8B, .. "\": 1}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_backup_is_used(string kind, byte[] bytes)
    {
        var s = Open();
        s.SetInt("A", 1);
        s.SetInt("A", 2); // the backup holds A = 1
        File.WriteAllBytes(MainFile, bytes);

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("A"));
        var line = Assert.Single(_log);
        Assert.Contains("damaged", line);
        Assert.Contains("loaded the backup", line);
        var aside = Assert.Single(SetAside());
        Assert.Equal(bytes, File.ReadAllBytes(aside)); // kept as it was, not overwritten
        Assert.Contains(aside, line);
        // Opening moves the damaged file away but writes no new one; the main file comes back with
        // the next SetInt.
        Assert.False(File.Exists(MainFile));
        // The parameter only names the case in the test list; the discard counts as a use of it.
        _ = kind;
    }

    [Fact]
    public void Without_a_good_backup_a_damaged_store_starts_empty_and_saves_again()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, "{\"A\": ");
        File.WriteAllText(BackupFile, "nonsense");

        var s = Open();

        Assert.False(s.HasKey("A"));
        // Both files are bad and both are set aside, yet the whole recovery is reported in a
        // single line.
        Assert.Contains("starting empty", Assert.Single(_log));
        Assert.Equal(2, SetAside().Length);
        s.SetInt("A", 9);
        Assert.Equal(9, Open().GetInt("A"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    public void A_folder_where_the_file_its_backup_or_a_temporary_file_belongs_is_moved_aside_and_saving_works_again(string suffix)
    {
        var s = Open();
        s.SetInt("A", 1);
        s.SetInt("A", 2);
        var blocked = MainFile + suffix;
        // An earlier save may have left a file under this name, and a folder cannot be created
        // while it is there.
        if (File.Exists(blocked)) File.Delete(blocked);
        // The inner folder makes the blocking one non-empty, so a plain non-recursive delete could
        // not remove it.
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));

        var reopened = Open();
        // Only the first line is checked, since falling back to the backup may log more.
        Assert.Contains($"A folder stands where the saved data file '{blocked}' belongs", _log[0]);
        Assert.Equal(suffix == "" ? 1 : 2, reopened.GetInt("A")); // a blocked file falls back to the backup
        Assert.Single(Directory.GetDirectories(_folder, "*.damaged-*"));
        // Two writes are needed: the second turns the file with A = 3 into the backup, which is
        // read at the end once the main file is deleted.
        reopened.SetInt("A", 3);
        reopened.SetInt("A", 4);
        Assert.Null(reopened.SaveError);
        Assert.Equal(4, KeyValueStore.Open(_folder).GetInt("A"));
        File.Delete(MainFile);
        Assert.Equal(3, KeyValueStore.Open(_folder).GetInt("A")); // and the backup is written again
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup()
    {
        var s = Open();
        s.SetInt("A", 1);
        s.SetInt("A", 2);
        File.Delete(MainFile);
        Assert.Equal(1, Open().GetInt("A"));
        Assert.Contains("missing", Assert.Single(_log));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_previous_file_intact()
    {
        var s = Open();
        s.SetInt("A", 1);
        var before = File.ReadAllBytes(MainFile);
        // The hook runs when the temporary file is written but not yet renamed. An IOException
        // here is treated as a failed save: it is logged and the temporary file is removed.
        s.BeforeCommit = () => throw new IOException("disk full");

        s.SetInt("A", 2); // reported, not thrown: the game goes on

        // Memory keeps the new value although the disk still holds 1, so the running game and a
        // reopened store differ until a save succeeds.
        Assert.Equal(2, s.GetInt("A"));
        Assert.Contains("Could not save", Assert.Single(_log));
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.Equal(1, Open().GetInt("A"));

        s.BeforeCommit = null;
        s.SetInt("B", 3); // the next save writes everything held in memory
        var after = Open();
        Assert.Equal((2, 3), (after.GetInt("A"), after.GetInt("B")));
    }

    [Fact]
    public void A_process_that_dies_before_the_rename_leaves_the_previous_file_and_a_stale_temporary_one()
    {
        var s = Open();
        s.SetInt("A", 1);
        // Unlike an IOException, this type is not caught by the store, so its clean-up is skipped
        // and the temporary file stays, as after a sudden stop.
        s.BeforeCommit = () => throw new OperationCanceledException("power cut");
        Assert.Throws<OperationCanceledException>(() => s.SetInt("A", 2));
        Assert.True(File.Exists(MainFile + ".tmp"));

        var next = Open();

        Assert.Equal(1, next.GetInt("A"));
        Assert.Empty(_log);
        Assert.False(File.Exists(MainFile + ".tmp")); // the stale temporary file is cleared
    }

    [Fact]
    public void Keys_are_checked_at_the_edge()
    {
        var s = KeyValueStore.InMemory();
        Assert.Throws<ArgumentException>(() => s.GetInt(""));
        // Assert.Throws accepts only the exact type, so a null key must raise ArgumentException
        // itself; the derived ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => s.SetInt(null!, 1));
        Assert.Throws<ArgumentException>(() => KeyValueStore.Open(" "));
    }

    [Fact]
    public void The_ambient_store_follows_the_runtime_that_runs()
    {
        var first = new Runtime { Store = KeyValueStore.InMemory() };
        // Setting up a runtime with a store already makes that store the ambient one, before any
        // frame runs.
        Assert.Same(first.Store, KeyValueStore.Ambient);
        var second = new Runtime { Store = KeyValueStore.InMemory() };
        Assert.Same(second.Store, KeyValueStore.Ambient);

        KeyValueStore? seen = null;
        var p = first.Current.Create("reader").Add<Reader>();
        p.Seen = s => seen = s;
        // The second runtime was made last and holds the ambient store; running a frame of the
        // first must switch it back before behaviours are called.
        first.Frame(0.02f);

        Assert.Same(first.Store, seen);
        // Ambient is static, so it outlives this test's runtimes and has to be cleared by hand to
        // reach the case without a store.
        KeyValueStore.Ambient = null;
        Assert.Throws<InvalidOperationException>(() => KeyValueStore.RequireAmbient());
    }

    /// <summary>
    /// Reads the ambient store from inside OnFrame, where game code would see it, and passes it to
    /// the test. Without a callback it does nothing.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public Action<KeyValueStore?>? Seen;
        public override void OnFrame() => Seen?.Invoke(KeyValueStore.Ambient);
    }

    [Fact]
    public void The_default_data_folder_is_the_user_s_config_folder()
    {
        var folder = KeyValueStore.DefaultDataFolder();
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("pinball", Path.GetFileName(folder));
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        // GetFolderPath returns an empty string when the system has no such folder; then only the
        // rooted path and the last name can be checked.
        if (config.Length > 0) Assert.Equal(Path.Combine(config, "pinball"), folder);
    }
}
