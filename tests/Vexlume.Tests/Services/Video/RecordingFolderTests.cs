/*
 * Works on real files under a temporary root with two sides: data, which holds the recordings
 * folder, and outside, whose files must survive whatever the folder is asked to do. Symbolic links
 * and paths with ".." try to lead from one side to the other. Each test gets its own root, named
 * by a new GUID, and Dispose removes it.
 */
using Vexlume.Services.Video;

namespace Vexlume.Tests.Services.Video;

/// <summary>The recordings folder: what clearing old recordings may and may not touch, and the names it makes.</summary>
public sealed class RecordingFolderTests : IDisposable
{
    readonly string m_root = Path.Combine(Path.GetTempPath(), "vexlume-recfolder-" + Guid.NewGuid().ToString("N"));
    readonly string m_data, m_outside;

    public RecordingFolderTests()
    {
        m_data = Path.Combine(m_root, "data");
        m_outside = Path.Combine(m_root, "outside");
        Directory.CreateDirectory(m_data);
        Directory.CreateDirectory(m_outside);
    }

    public void Dispose()
    {
        // An IOException during cleanup is swallowed, so a file still in use does not fail the
        // test.
        try { Directory.Delete(m_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The known text lets a test prove that the file was neither deleted nor rewritten.
    /// </summary>
    string outsideFile(string name)
    {
        string path = Path.Combine(m_outside, name);
        File.WriteAllText(path, "keep me");
        return path;
    }

    [Fact]
    public void Clearing_deletes_only_regular_files_inside_and_follows_no_link()
    {
        var folder = new RecordingFolder(m_data);
        Assert.True(folder.Ensure());
        File.WriteAllText(Path.Combine(folder.Path, "vexlume-20260101-101010.mp4"), "old video");
        File.WriteAllText(Path.Combine(folder.Path, ".vexlume-20260101-101011.mp4.part"), "left by a crash");
        string target = outsideFile("precious.mp4");
        string link = Path.Combine(folder.Path, "link.mp4");
        File.CreateSymbolicLink(link, target);
        string dirLink = Path.Combine(folder.Path, "elsewhere");
        Directory.CreateSymbolicLink(dirLink, m_outside);
        string nested = Path.Combine(folder.Path, "sub");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "inner.mp4"), "not ours to clear");

        // The two are the finished video and the hidden .part file; links and the subfolder are
        // not counted.
        Assert.Equal(2, folder.ClearFiles());

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.NotNull(new FileInfo(link).LinkTarget); // the link itself is left too
        // Directory.Exists follows the link, so this also shows that the outside folder is still
        // there.
        Assert.True(Directory.Exists(dirLink));
        Assert.True(File.Exists(Path.Combine(nested, "inner.mp4")));
        Assert.Equal(new[] { "elsewhere", "link.mp4", "sub" },
            Directory.EnumerateFileSystemEntries(folder.Path).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void A_recordings_folder_that_is_a_link_is_neither_used_nor_cleared()
    {
        string target = outsideFile("video.mp4");
        // The link takes the recordings folder's own name, so paths that look to be inside it
        // really lead outside.
        Directory.CreateSymbolicLink(Path.Combine(m_data, RecordingFolder.FOLDER_NAME), m_outside);
        var folder = new RecordingFolder(m_data);

        Assert.False(folder.Ensure());
        Assert.Equal(0, folder.ClearFiles());
        // The path names a real file, reached through the link, and must still be refused.
        Assert.False(folder.Delete(Path.Combine(folder.Path, "video.mp4")));
        Assert.True(File.Exists(target));
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("dotdot")]
    [InlineData("link")]
    [InlineData("missing")]
    public void Delete_refuses_anything_but_a_file_of_the_folder(string kind)
    {
        var folder = new RecordingFolder(m_data);
        folder.Ensure();
        string target = outsideFile("victim.mp4");
        // "dotdot" begins with the folder's path but climbs through data to the root and down to
        // the real victim, so comparing the start of the text would not be enough. "link" has a
        // proper name inside the folder but points outside, and "missing" names nothing.
        string path = kind switch
        {
            "outside" => target,
            "dotdot" => Path.Combine(folder.Path, "..", "..", "outside", "victim.mp4"),
            "link" => Path.Combine(folder.Path, "victim.mp4"),
            _ => Path.Combine(folder.Path, "none.mp4"),
        };
        if (kind == "link") File.CreateSymbolicLink(path, target);

        Assert.False(folder.Delete(path));
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void New_names_are_the_games_own_and_never_taken()
    {
        var folder = new RecordingFolder(m_data);
        folder.Ensure();
        // A fixed time makes each call want the same name, which forces the numbered endings.
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        string first = folder.NewVideoPath(now);
        Assert.Equal(Path.Combine(folder.Path, "vexlume-20260304-050607.mp4"), first);
        File.WriteAllText(first, "x");
        string second = folder.NewVideoPath(now);
        Assert.Equal(Path.Combine(folder.Path, "vexlume-20260304-050607-2.mp4"), second);
        // Only the unfinished file of the second name exists, yet that name counts as taken and
        // the next one ends in -3.
        File.WriteAllText(RecordingFolder.UnfinishedPath(second), "being written");
        Assert.Equal(Path.Combine(folder.Path, "vexlume-20260304-050607-3.mp4"), folder.NewVideoPath(now));
        // The unfinished name is hidden and never a video name.
        Assert.Equal(Path.Combine(folder.Path, ".vexlume-20260304-050607-2.mp4.part"), RecordingFolder.UnfinishedPath(second));
    }
}
