/*
 * Starts the built program as separate processes, because locks, kills, file permissions and full
 * disks cannot be tried inside the test process. Each test prepares a folder, runs the program for
 * a number of frames through ProgramRun, and judges it by exit code, output and the files left
 * behind. AssertSeededOnce is the shared check that the first start gave its counters exactly
 * once. Tests that need root or a private mount skip themselves where that is impossible, except
 * on CI.
 */
using Pendlecroft.Engine.Storage;
using Pendlecroft.Game.Tests.Save;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Storage;

/// <summary>The real program on real folders: two copies at once, kills, links, unreadable files.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderProcessTests : IDisposable
{
    /// <summary>
    /// Says in Turkish that progress cannot be saved, because the folder is read-only or the disk
    /// is full, and that the game goes on.
    /// </summary>
    private const string NotSavedNotice = "İlerleme kaydedilemiyor (klasör salt okunur ya da disk dolu); oyun sürüyor.";
    private const string SetAsideNotice = "Kayıt dosyası okunamadı; bir kopyası saklandı.";

    private static readonly string[] Counters = ["hearts", "freezeTime", "skipPath", "fillEnergyPath"];

    /// <summary>
    /// Not filled, unlike in the damage tests: the first program run here is a true first start,
    /// with the default password.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Two_copies_started_at_once_on_one_folder_one_plays_and_the_other_exits_with_code_2()
    {
        // Both are started before either is waited for, and 30000 frames keep the first one
        // running while the second comes up.
        var first = ProgramRun.Start(folder.Folder, 30000);
        var second = ProgramRun.Start(folder.Folder, 30000);
        var runs = new[] { first.Wait(), second.Wait() };

        // Either copy may win the folder, so the exit codes are sorted before comparing.
        Assert.Equal([0, 2], runs.Select(r => r.ExitCode).Order());
        var refused = runs.Single(r => r.ExitCode == 2);
        Assert.Contains("already running", refused.Errors, StringComparison.Ordinal);
        Assert.Contains(folder.Folder, refused.Errors, StringComparison.Ordinal);
        Assert.Empty(folder.SetAside());
        AssertSeededOnce();
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_first_start_never_gives_the_counters_twice_nor_leaves_a_lock()
    {
        // Nine rounds, killed after 150, 300 and so on up to 1350 ms, to hit different moments of
        // the start.
        for (var delay = 150; delay <= 1350; delay += 150)
        {
            // Dispose serves as a reset: it deletes the folder, which is then made anew, so each
            // round is a first start again.
            folder.Dispose();
            Directory.CreateDirectory(folder.Folder);
            var run = ProgramRun.Start(folder.Folder, 100000);
            Thread.Sleep(delay);
            run.Kill();

            // Whatever the moment, the store is all or nothing.
            if (File.Exists(folder.PathOf(SaveUtility.StoreFileName)))
            {
                AssertSeededOnce();
            }

            // A lock left by the killed run would make this start refuse the folder with exit code
            // 2, as in the test above.
            var again = GameFolder.RunProgram(folder.Folder, 30);
            Assert.True(again.ExitCode == 0, $"after a kill at {delay} ms: {again.Errors}");
            AssertSeededOnce();
            Assert.Empty(folder.SetAside());
        }
    }

    [Fact]
    public void Links_at_temporary_names_are_never_followed_and_stale_temporaries_are_cleaned()
    {
        var victim = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N") + ".victim");
        File.WriteAllText(victim, "not the game's");
        try
        {
            // The links all lead to the victim, so a write through any of these names would change
            // its text.
            foreach (var name in new[] { "save.dat.tmp", "screenshot.png.tmp", "preferences.json.tmp", "leaderboards.db.tmp" })
            {
                File.CreateSymbolicLink(folder.PathOf(name), victim);
            }

            // A hidden name with 16 hex digits, standing for a temporary that an interrupted write
            // left behind. The start has to remove it.
            var stale = folder.PathOf(".save.dat.0123456789abcdef.tmp");
            File.WriteAllBytes(stale, [1, 2, 3]);

            var run = GameFolder.RunProgram(folder.Folder, 60);

            Assert.Equal(0, run.ExitCode);
            Assert.Equal("not the game's", File.ReadAllText(victim));
            Assert.False(File.Exists(stale));
            // File.Exists looks through the link, so the planted name must still be there and lead
            // to something.
            Assert.True(File.Exists(folder.PathOf("save.dat.tmp")));
            // The pattern needs a leading dot, so the planted links do not count.
            Assert.Empty(Directory.GetFiles(folder.Folder, ".*.tmp"));
            AssertSeededOnce();
        }
        finally
        {
            // The victim lies outside the game folder, so disposing the folder would not remove
            // it.
            File.Delete(victim);
        }
    }

    [SkippableFact]
    public void A_file_the_player_may_not_read_is_set_aside_and_the_game_starts()
    {
        var asRoot = Environment.UserName == "root";
        var nobody = asRoot && File.Exists("/usr/bin/setpriv");
        // With CI set to true the test runs on instead of skipping.
        Skip.If(asRoot && !nobody && !IsCi, "Running as root without setpriv: no file can be made unreadable.");
        GameFolder.RunProgram(folder.Folder, 30);
        var store = folder.PathOf(SaveUtility.StoreFileName);
        // Read while the store is still readable, to compare with the set-aside copy at the end.
        var bytes = File.ReadAllBytes(store);
        string[] wrapper = [];
        if (nobody)
        {
            // Root reads every file: the game runs as "nobody" on its own folder, where only the store is root's.
            foreach (var entry in Directory.GetFileSystemEntries(folder.Folder).Append(folder.Folder).Where(e => e != store))
            {
                // Folders and files need different modes: a folder cannot be entered without its
                // execute bit.
                File.SetUnixFileMode(entry, File.GetAttributes(entry).HasFlag(FileAttributes.Directory) ? DataFolder.FolderMode : AtomicFile.FileMode);
                Chown(entry);
            }

            // Start puts the dotnet command and its arguments after these. User and group 65534
            // match Chown, the extra groups are dropped, and HOME points to a folder that user
            // owns.
            wrapper = ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + folder.Folder];
        }
        else
        {
            // Taking away every permission blocks reading, but renaming depends on the folder's
            // permissions, so the store can still be set aside.
            File.SetUnixFileMode(store, UnixFileMode.None);
        }

        var run = GameFolder.RunProgram(folder.Folder, 60, wrapper);

        Assert.True(run.ExitCode == 0, run.Errors);
        var aside = Assert.Single(folder.SetAside());
        Assert.StartsWith("save.dat.damaged-", aside, StringComparison.Ordinal);
        Assert.Contains(store, run.Errors, StringComparison.Ordinal);
        Assert.Contains(SetAsideNotice, run.Output, StringComparison.Ordinal);
        // The copy may still carry the mode that made it unreadable, so access is given back
        // before its bytes are compared.
        File.SetUnixFileMode(folder.PathOf(aside), AtomicFile.FileMode);
        Assert.Equal(bytes, File.ReadAllBytes(folder.PathOf(aside)));
    }

    public static TheoryData<string> TinyDiskCases => ["read-only folder", "full disk"];

    /// <summary>
    /// A 256 KiB tmpfs in a mount namespace of its own (root only, like CI): the game runs there on
    /// a folder it filled itself, then read-only or full. What was saved is the same afterwards.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TinyDiskCases))]
    public void On_a_read_only_folder_or_a_full_disk_the_game_starts_says_so_and_damages_nothing(string disk)
    {
        Skip.IfNot(CanMountTmpfs() || IsCi, "No private mount namespace with a tmpfs can be made here (needs root and unshare).");
        var mount = folder.PathOf("mnt");
        Directory.CreateDirectory(mount);

        // The store of a player whose seeding never finished: this start has to write it.
        var template = folder.PathOf("template");
        Directory.CreateDirectory(template);
        // Holds hearts at 3 and no gameInied flag. The default password fits because the password
        // variable is removed from the environment below.
        File.WriteAllBytes(Path.Combine(template, SaveUtility.StoreFileName), StoreFile.Encrypt("""{"hearts":{"__type":"int","value":3}}""", StoreSettings.DefaultPassword));
        // Remounting forbids writes outright; dd writes zeros beside the data folder until no
        // space is left. It then fails by design, and "|| true" keeps "set -e" from ending the
        // script there.
        var breakDisk = disk == "read-only folder"
            ? "mount -o remount,ro \"$MNT\""
            : "dd if=/dev/zero of=\"$MNT/filler\" bs=1k status=none 2>/dev/null || true";
        // A normal run fills the folder first, then the half-seeded store goes in and the disk is
        // broken. The files are hashed before and after the second run, whose exit code is written
        // to a file since "set +e" lets the script go on. The shell's * misses names with a
        // leading dot, so "ls -A" lists hidden temporaries separately.
        var script = $$"""
            set -eu
            mount -t tmpfs -o size=256k tmpfs "$MNT"
            mkdir -m 700 "$MNT/data"
            "$DOTNET" "$GAME" --headless --frames 30 --data-dir "$MNT/data" >/dev/null 2>&1
            rm "$MNT/data/save.dat"
            cp "$TEMPLATE/save.dat" "$MNT/data/save.dat"
            {{breakDisk}}
            (cd "$MNT/data" && sha256sum * | sort) > "$OUT/before"
            set +e
            "$DOTNET" "$GAME" --headless --frames 120 --data-dir "$MNT/data" > "$OUT/stdout" 2> "$OUT/stderr"
            echo $? > "$OUT/exit"
            (cd "$MNT/data" && sha256sum * | sort) > "$OUT/after"
            ls -A "$MNT/data" > "$OUT/files"
            """;
        // Lies outside the tmpfs, so results can be written even when that disk is full or
        // read-only.
        var output = folder.PathOf("out");
        Directory.CreateDirectory(output);
        // Private propagation keeps the mount inside the new namespace. It disappears with the
        // script, and the test folder can be deleted as usual.
        var start = new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "--propagation", "private", "bash", "-c", script]) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["MNT"] = mount;
        start.Environment["TEMPLATE"] = template;
        start.Environment["OUT"] = output;
        start.Environment["DOTNET"] = ProgramRun.Dotnet;
        start.Environment["GAME"] = ProgramRun.Program;
        start.Environment.Remove(StoreSettings.PasswordVariable);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting, as a full pipe would otherwise block the script.
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the tiny-disk run did not finish");
        // This is the script's own exit code; the game's is in the "exit" file checked below.
        Assert.True(process.ExitCode == 0, errors);

        string Read(string name) => File.ReadAllText(Path.Combine(output, name));
        Assert.Equal("0", Read("exit").Trim());
        Assert.Equal(Read("before"), Read("after"));
        Assert.Contains(NotSavedNotice, Read("stdout"), StringComparison.Ordinal);
        Assert.Contains("could not be written", Read("stderr"), StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", Read("stderr"), StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp", Read("files"), StringComparison.Ordinal);
    }

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Tries the real thing: a small tmpfs in a throwaway namespace. Missing rights give a non-zero
    /// exit code.
    /// </summary>
    private static bool CanMountTmpfs()
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(
                "unshare", ["-m", "--propagation", "private", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt"])
            { UseShellExecute = false, RedirectStandardError = true });
            probe!.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when unshare cannot be started, for instance because it is
            // not installed.
            return false;
        }
    }

    private static void Chown(string path)
    {
        // The -h option changes a symbolic link itself and not the file it leads to.
        using var chown = System.Diagnostics.Process.Start("chown", ["-h", "65534:65534", path]);
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>Four counters of 10 and the seeded flag, read with the default password.</summary>
    private void AssertSeededOnce()
    {
        var store = new EncryptedStore(folder.PathOf(SaveUtility.StoreFileName), StoreSettings.DefaultPassword);
        // The fallback of -1 tells a missing counter from a stored one, and the exact 10 rules out
        // a second helping.
        var counters = Counters.Select(k => store.GetInt(k, -1));
        Assert.Equal([10, 10, 10, 10], counters);
        Assert.True(store.GetBool("gameInied", false));
    }
}
