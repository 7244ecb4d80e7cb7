/*
 * Puts damaged, unreadable or blocked save files in place, starts the game's record and compares
 * the exact notice, the loaded coins and the bytes left on disk. The usual path is to write the
 * files, call DataStore.Create, read the notice through noticeShown, then save three times and
 * compare folder snapshots. Failed-save dialogs are collected in a list, so tests can check that
 * repeated failures are told once. Cases that need missing permissions run in a child process
 * through startConfined, which reports the notice and the number of failure dialogs.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Screens;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Framework.Persistence;

/// <summary>Saves damaged or blocked from outside: the player is told what happened and where the file
/// is, and no file that was there is lost or written over.</summary>
[Collection(SharedState.NAME)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFaultTests : PersistenceFixture
{
    /// <summary>
    /// The messages are written out in full and compared as whole strings, so a change to the
    /// wording in the game must be made here too.
    /// </summary>
    const string RECOVERED = "Your saved progress could not be read, so it was restored from the last complete save.";
    const string OTHER_SAVE = "Your saved progress could not be read, so another copy of your save was loaded instead.";
    const string AFRESH = "Your saved progress could not be read, so the game started afresh.";
    const string KEPT = "The damaged file was kept as ";
    const string NOT_KEPT = "The damaged file could not be kept aside, so it was left untouched at {0} and the game will not save over it.";
    const string LEFT = "The damaged file was left untouched at ";
    const string SAVE_FAILED = "Failed to save game data. Please contact " + "{0}" + " for help.";

    /// <summary>
    /// The object is cut off after the comma. Its coin count of 5 matches no expected result, so a
    /// value taken from the broken text would be noticed.
    /// </summary>
    static readonly byte[] s_damaged = Encoding.UTF8.GetBytes("{\"CoinCount\":5,");
    /// <summary>
    /// A complete save with 42 coins, a number that shows when the temporary file was the source of
    /// the record.
    /// </summary>
    static readonly byte[] s_wholeTemp = SaveJson.ToFileBytes(new DataStore { CoinCount = 42 });

    readonly List<string> m_saveFailures = new();

    public SaveFaultTests()
    {
        // Replaces the dialog with a list, so its length is the number of times the player would
        // have been told.
        Services.ShowSaveFailedDialog = (body, _) => m_saveFailures.Add(body);
    }

    string SavePath => Path.Combine(DataDir, "savegame.json");
    string TempPath => Path.Combine(DataDir, "tempsave.dat");
    string XmlPath => Path.Combine(DataDir, "save001.dat");
    /// <summary>
    /// Each read also asserts that exactly one dated copy exists, so no copy or a second one fails
    /// the test.
    /// </summary>
    string KeptCopy => Assert.Single(Directory.GetFiles(DataDir, "savegame.damaged-*.json"));

    /// <summary>Every file and folder under the data folder, with the bytes of each file.</summary>
    Dictionary<string, string> snapshot() =>
        Directory.GetFileSystemEntries(DataDir, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(DataDir, p),
            p => Directory.Exists(p) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(p)));

    /// <summary>
    /// Call this after DataStore.Create, since the notice reports what happened during that load.
    /// One frame lets the new component run.
    /// </summary>
    string noticeShown()
    {
        new GameObject("Main").AddComponent<DamagedSaveNotice>();
        Engine.Frame(1f / 60);
        return LevelRunFixture.ShownDialog;
    }

    /// <summary>
    /// Changes the record before each save, so the files would differ if a save got through.
    /// Starting from 42 coins it ends at 45, from 0 at 3.
    /// </summary>
    void saveThreeTimes()
    {
        for (int i = 0; i < 3; i++)
        {
            DataStore.Instance.CoinCount++;
            DataStore.Save();
        }
    }

    /// <summary>
    /// The case text also chooses the files, by the phrases it contains. "damaged save, good old
    /// save" writes the broken JSON and a good XML file, while "damaged old save" does not contain
    /// "damaged save" and so writes only the broken XML.
    /// </summary>
    [Theory]
    [InlineData("damaged save")]
    [InlineData("damaged save, whole temp")]
    [InlineData("damaged save, good old save")]
    [InlineData("damaged old save")]
    public void An_unreadable_save_is_told_as_it_happened_and_kept(string files)
    {
        const string xmlSave = "<?xml version=\"1.0\"?><DataStore><CoinCount>1200</CoinCount></DataStore>";
        if (files.Contains("damaged save")) File.WriteAllBytes(SavePath, s_damaged);
        if (files.Contains("whole temp")) File.WriteAllBytes(TempPath, s_wholeTemp);
        if (files.Contains("good old save")) File.WriteAllText(XmlPath, xmlSave);
        if (files.Contains("damaged old save")) File.WriteAllText(XmlPath, "<DataStore><CoinCount>12");

        DataStore.Create();
        var notice = noticeShown();

        switch (files)
        {
            case "damaged save":
                Assert.Equal(AFRESH + " " + KEPT + KeptCopy, notice);
                Assert.Equal(0, DataStore.Instance.CoinCount);
                break;
            case "damaged save, whole temp":
                Assert.Equal(RECOVERED + " " + KEPT + KeptCopy, notice);
                Assert.Equal(42, DataStore.Instance.CoinCount);
                // The recovered save must match the temporary file byte for byte, so recovery may
                // not rewrite the content on its way.
                Assert.Equal(s_wholeTemp, File.ReadAllBytes(SavePath));
                break;
            case "damaged save, good old save":
                Assert.Equal(OTHER_SAVE + " " + KEPT + KeptCopy, notice);
                Assert.Equal(1200, DataStore.Instance.CoinCount);
                // The old XML file is only read as a fallback and must stay as it was.
                Assert.Equal(xmlSave, File.ReadAllText(XmlPath));
                break;
            case "damaged old save":
                // A damaged XML save is reported at its own path and, unlike the JSON save, is not
                // renamed.
                Assert.Equal(AFRESH + " " + LEFT + XmlPath, notice);
                Assert.Equal("<DataStore><CoinCount>12", File.ReadAllText(XmlPath));
                break;
        }
        // The case with only a damaged old save is left out because it makes no dated copy, and
        // KeptCopy would fail there.
        if (files.StartsWith("damaged save")) Assert.Equal(s_damaged, File.ReadAllBytes(KeptCopy));

        // Play goes on and saves normally, over nothing the player had.
        var kept = snapshot();
        saveThreeTimes();
        Assert.Empty(m_saveFailures);
        Assert.False(File.Exists(TempPath));
        // savegame.json is skipped because the three saves are meant to replace it. Every other
        // entry must still be there with the same bytes; a lost one makes the lookup throw.
        foreach (var (path, bytes) in kept.Where(k => k.Key != "savegame.json"))
            Assert.Equal(bytes, snapshot()[path]);
        Assert.Equal(DataStore.Instance.CoinCount, SaveData.LoadFromFile(SavePath, SaveDataFormat.JSON).CoinCount);
    }

    [Fact]
    public void Both_a_damaged_save_and_a_damaged_old_save_are_named()
    {
        File.WriteAllBytes(SavePath, s_damaged);
        File.WriteAllText(XmlPath, "not xml");
        DataStore.Create();
        // The notice names both files on separate lines, the JSON save first, and says kept for
        // the one moved aside and left for the other.
        Assert.Equal(AFRESH + " " + KEPT + KeptCopy + "\n" + LEFT + XmlPath, noticeShown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_where_the_save_should_be_is_told_left_untouched_and_a_failing_save_told_once(bool wholeTemp)
    {
        // A folder with the save's name can neither be read as a save nor replaced by writing a
        // file. The note inside it lets the snapshot show that its content was not touched.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "notes.txt"), "the player's own");
        if (wholeTemp) File.WriteAllBytes(TempPath, s_wholeTemp);
        var before = snapshot();

        DataStore.Create();
        Assert.Equal((wholeTemp ? RECOVERED : AFRESH) + " " + string.Format(NOT_KEPT, SavePath), noticeShown());
        Assert.Equal(wholeTemp ? 42 : 0, DataStore.Instance.CoinCount);

        saveThreeTimes();
        // Failed saves do not undo play: the count in memory goes on rising, 42 to 45 or 0 to 3,
        // while the three failures bring up one dialog.
        Assert.Equal(wholeTemp ? 45 : 3, DataStore.Instance.CoinCount);
        Assert.Equal(new[] { string.Format(SAVE_FAILED, DataStore.SupportEmail) }, m_saveFailures);
        // No temporary file is left, and the recovered one is not written over.
        Assert.Equal(before, snapshot());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_save_that_cannot_be_moved_aside_is_never_saved_over(bool wholeTemp)
    {
        // The dated copy's longer name passes the system's path limit here, while the save and the
        // temporary file still fit: moving the save aside fails where writing beside it would not.
        var deep = DataDir;
        while (deep.Length < 4070) deep = Path.Combine(deep, new string('d', Math.Min(200, 4070 - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        Engine.Application.PersistentDataPath = deep;
        // The folder path is 4070 characters long. "/savegame.json" adds 14 and gives 4084, within
        // the Linux limit of 4096, whereas the slash, "savegame.damaged-" and ".json" already
        // bring the copy's path to 4093 before its date is added.
        var savePath = Path.Combine(deep, "savegame.json");
        var tempPath = Path.Combine(deep, "tempsave.dat");
        File.WriteAllBytes(savePath, s_damaged);
        if (wholeTemp) File.WriteAllBytes(tempPath, s_wholeTemp);

        DataStore.Create();
        Assert.Equal((wholeTemp ? RECOVERED : AFRESH) + " " + string.Format(NOT_KEPT, savePath), noticeShown());
        Assert.Equal(wholeTemp ? 42 : 0, DataStore.Instance.CoinCount);
        saveThreeTimes();
        Assert.Single(m_saveFailures);
        // The save could have been written here, so these bytes survive only because the game
        // refuses to save over a damaged file it could not move aside.
        Assert.Equal(s_damaged, File.ReadAllBytes(savePath));
        if (wholeTemp) Assert.Equal(s_wholeTemp, File.ReadAllBytes(tempPath));
        // Counts what is in the folder: the save, and the temporary file where the test wrote one.
        // Anything extra would be a leftover of the failed move or saves.
        Assert.Equal(wholeTemp ? 2 : 1, Directory.GetFileSystemEntries(deep).Length);
    }

    [Fact]
    public void A_write_that_fails_part_way_leaves_the_save_as_it_was_and_no_temporary_file()
    {
        Assert.True(SaveData.Save(new DataStore { CoinCount = 5 }));
        var saved = File.ReadAllBytes(SavePath);
        // Writing there fails with a full disk, for root too.
        File.CreateSymbolicLink(TempPath, "/dev/full");
        Assert.False(SaveData.Save(new DataStore { CoinCount = 6 }));
        // The folder listing names the link itself whatever it points to, so a link left behind is
        // found even if File.Exists does not report it.
        Assert.False(File.Exists(TempPath) || Directory.GetFileSystemEntries(DataDir).Contains(TempPath));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_save_in_a_read_only_folder_is_told_not_kept_and_never_saved_over(bool wholeTemp)
    {
        File.WriteAllBytes(SavePath, s_damaged);
        if (wholeTemp) File.WriteAllBytes(TempPath, s_wholeTemp);
        var before = snapshot();

        var (notice, failureDialogs) = startConfined(readOnlyFolder: true);

        Assert.Equal((wholeTemp ? RECOVERED : AFRESH) + " " + string.Format(NOT_KEPT, SavePath), notice);
        // The child saves three times into a folder that refuses writes, yet the player is told
        // once.
        Assert.Equal(1, failureDialogs);
        Assert.Equal(before, snapshot());
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_kept_aside_and_told()
    {
        // The content is a good save and only its permissions are taken away. The file can still
        // be renamed, because renaming needs rights on the folder and not on the file.
        File.WriteAllBytes(SavePath, SaveJson.ToFileBytes(new DataStore { CoinCount = 9 }));
        var bytes = File.ReadAllBytes(SavePath);

        var (notice, failureDialogs) = startConfined(readOnlyFolder: false, unreadableSave: true);

        Assert.Equal(AFRESH + " " + KEPT + KeptCopy, notice);
        // The renamed file keeps its empty permissions, so reading must be allowed again before
        // the bytes can be compared.
        File.SetUnixFileMode(KeptCopy, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(bytes, File.ReadAllBytes(KeptCopy));
        Assert.Equal(0, failureDialogs);
        // The 9 coins could not be read, so the child began at 0 and its three saves brought the
        // count to 3.
        Assert.Equal(3, SaveData.LoadFromFile(SavePath, SaveDataFormat.JSON).CoinCount);
    }

    /// <summary>Starts the game in a child process that may not write the data folder, or may not read
    /// the save, and saves three times. Root passes every permission check, so as root the child runs in
    /// a user namespace of its own: there a read-only bind mount refuses every write, and a file owned by a
    /// user the namespace does not map cannot be opened without its read permission.</summary>
    (string Notice, int FailureDialogs) startConfined(bool readOnlyFolder, bool unreadableSave = false)
    {
        var psi = SaveLoopStart("start", "3");
        bool root = Environment.IsPrivilegedProcess;
        if (unreadableSave)
        {
            // Gives the file to a user that the child's namespace does not map, so that being root
            // there does not let it open the file.
            if (root) run("chown", "54321:54321", SavePath);
            File.SetUnixFileMode(SavePath, UnixFileMode.None);
        }
        if (root)
        {
            // The shell takes the data folder as $0 and the program with its arguments as "$@".
            // The mount is bound onto itself first, since only a mount of its own can be made
            // read-only without touching the rest, and exec then replaces the shell with the game.
            var command = new List<string> { "-rm", "sh", "-c",
                (readOnlyFolder ? "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && " : "") + "exec \"$@\"",
                DataDir, psi.FileName };
            // Inserting at index 0 from last to first keeps the order and pushes the existing
            // arguments back: unshare -rm sh -c, the script, the data folder, dotnet, the helper's
            // dll, start, 3.
            for (int i = command.Count - 1; i >= 0; i--) psi.ArgumentList.Insert(0, command[i]);
            psi.FileName = "unshare";
        }
        // The mode is remembered and put back in the finally block, even when the child fails, so
        // the test can compare the folder and Dispose can delete it.
        var folderMode = File.GetUnixFileMode(DataDir);
        if (readOnlyFolder && !root) File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var lines = RunSaveLoop(psi).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The first output line is the notice as a JSON string, which keeps any line break
            // inside it escaped, and the second is the number of failure dialogs.
            return (JsonSerializer.Deserialize<string>(lines[0]), int.Parse(lines[1]));
        }
        finally
        {
            File.SetUnixFileMode(DataDir, folderMode);
        }
    }

    /// <summary>
    /// Runs a system command to its end and fails the test on a non-zero exit code, so a failed
    /// ownership change cannot go unnoticed.
    /// </summary>
    static void run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
