/*
 * Drives the level editor through its click handlers and dialogs, then compares the level in
 * memory, the clipboard and the working level file. xunit builds a new instance for each test, so
 * a test starts with its own EditorScreenFixture, held in m_f and disposed at the end. A typical
 * test places objects, presses a button, answers the dialog that opens and checks what changed and
 * what did not. Level codes are Base64 over compressed JSON, and the helpers undo those layers
 * where the text itself matters. Dialogs, storage and the compressor's buffer size are reached
 * through statics, so the class joins the shared state collection, whose tests do not run in
 * parallel with each other.
 */
using System.Text;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Screens.Editor;

namespace Vexlume.Tests.LevelEditor;

/// <summary>The working level file, export and import through the real dialogs and clipboard, clearing and the title.</summary>
[Collection(SharedState.NAME)]
public sealed class WorkingLevelTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test disposes the fixture and assigns a new one. Dispose
    /// then cleans up whichever fixture is held last.
    /// </summary>
    EditorScreenFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    static string workingFile => DataFile.GetStoragePath(WorkingLevel.FILENAME);

    /// <summary>One object of every template the palette and the test palette offer, on a grid of places.</summary>
    List<TouchDrawObject> placeEveryKind()
    {
        var names = DataManager.Instance.TouchDrawData.GetTemplates(false, true, true).ToList();
        var placed = new List<TouchDrawObject>();
        for (int i = 0; i < names.Count; i++)
        {
            // Seven columns, 13.75 apart, filled from the top left. For example i = 9 is column 2
            // of row 1, which gives x = -40 + 27.5 = -12.5 and y = 40 - 13.75 = 26.25.
            float x = -40 + (i % 7) * 13.75f, y = 40 - (i / 7) * 13.75f;
            placed.Add(m_f.Place(names[i], x, y));
        }
        return placed;
    }

    /// <summary>
    /// Reads the code out of the dialog's input field before answering, because the answer closes
    /// the dialog. The clipboard must then hold exactly the text that was shown.
    /// </summary>
    string export()
    {
        m_f.UI.ExportLevelClicked();
        Assert.Equal(LevelEditorUI.EXPORT_TITLE, EditorScreenFixture.ShownTitle);
        string shown = Vexlume.Framework.UI.DialogManager.Instance.Current.InputField.Text;
        // Its close button copies too.
        m_f.Answer(ok: false);
        Assert.Equal(shown, m_f.Engine.Clipboard.GetText());
        return shown;
    }

    /// <summary>
    /// Undoes Base64 and compression, so that two codes are compared by the JSON they carry and not
    /// by their compressed bytes.
    /// </summary>
    static string json(string code) => Compress.DecompressText(Convert.FromBase64String(code));

    [Fact]
    public void Export_then_import_gives_back_a_level_with_every_object_kind()
    {
        var placed = placeEveryKind();
        var kinds = placed.Select(o => o.Type).Distinct().ToList();
        // Guards the test's own coverage: a new LevelObjectType without a placeable template fails
        // here and does not slip through the round trip unnoticed. BACKGROUND is exempt.
        foreach (var kind in Enum.GetValues<LevelObjectType>().Where(k => k != LevelObjectType.BACKGROUND))
            Assert.Contains(kind, kinds);
        placed.First(o => o.Type == LevelObjectType.GEAR).Other = -80;
        m_f.Level.Name = "Every Kind";
        m_f.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        string code = export();
        // Exporting also saves, so the working file holds the same code as the dialog.
        Assert.Equal(code, File.ReadAllText(workingFile));

        m_f.UI.ClearLevel();
        Assert.Empty(m_f.Level.ObjectList);
        // Set to true so that the check after the import proves the import resets it.
        m_f.Model.LevelSolved = true;
        m_f.UI.ImportLevelClicked();
        Assert.Equal(LevelEditorUI.IMPORT_TITLE, EditorScreenFixture.ShownTitle);
        Assert.Equal(LevelEditorUI.IMPORT_PLACEHOLDER, Vexlume.Framework.UI.DialogManager.Instance.Current.InputField.Placeholder);
        // Blanks and a line break around the code stand for a careless paste, which the import has
        // to accept.
        m_f.Answer("  " + m_f.Engine.Clipboard.GetText() + "\n");

        Assert.Null(EditorScreenFixture.ShownDialog);
        Assert.False(m_f.Model.LevelSolved);
        Assert.Equal(placed.Count, m_f.Level.ObjectList.Count);
        Assert.All(m_f.Level.ObjectList, o => Assert.NotNull(o.Object));
        Assert.Equal("Every Kind", m_f.Level.Name);
        m_f.Model.SaveLevel();
        Assert.Equal(json(code), json(TouchDrawLevel.EncodeLevel(m_f.Level)));
    }

    [Fact]
    public void A_code_with_spaces_for_plus_signs_or_without_its_padding_still_imports()
    {
        placeEveryKind();
        string code = TouchDrawLevel.EncodeLevel(m_f.Level);
        // Without a plus sign in the code the Replace below would change nothing and the test
        // would prove nothing about spaces.
        Assert.Contains('+', code);
        Assert.True(m_f.UI.ImportLevel(code.Replace('+', ' ').TrimEnd('=')));
        Assert.Equal(json(code), json(TouchDrawLevel.EncodeLevel(m_f.Level)));
    }

    /// <summary>
    /// Rows that go wrong at different depths: some are no usable Base64 or compressed data, others
    /// unpack cleanly but hold JSON of the wrong shape. The property is static because xunit reads
    /// it without a test instance, so the rows cannot use m_f.
    /// </summary>
    public static TheoryData<string, string> BadCodes
    {
        get
        {
            // Wraps any text as a well-formed code, so that the rows using it get past Base64 and
            // decompression and are refused for their content alone.
            string lzf(string text) => Convert.ToBase64String(Compress.CompressText(text));
            var good = TouchDrawLevel.EncodeLevel(new TouchDrawLevel { Name = "Half" });
            return new TheoryData<string, string>
            {
                { "empty", "" },
                { "words", "this is not a level" },
                { "cut off", good[..(good.Length / 2)] },
                { "not compressed", Convert.ToBase64String(Encoding.ASCII.GetBytes("{\"n\":\"x\"}")) },
                { "a list", lzf("[1, 2, 3]") },
                { "wrong field types", lzf("{\"l\": 5, \"n\": 3}") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_code_that_is_not_a_level_gets_the_error_and_leaves_the_working_level_as_it_was(string what, string code)
    {
        var crate = m_f.Place("Crate", 5, 5);
        m_f.UI.SaveWorkingLevel();
        var before = File.ReadAllBytes(workingFile);
        var levelBefore = m_f.Level;

        m_f.UI.ImportLevelClicked();
        m_f.Answer(code);

        // The row's label is passed as the failure message, so a failing run names the kind of bad
        // code.
        Assert.True(EditorScreenFixture.ShownDialog ==
            "Unable to load level data. Please ensure you have copied the entire level data string.", what);
        // Checks for the same instance, not an equal one: a failed import must not replace the
        // level object, nor take the placed crate or its scene object away.
        Assert.Same(levelBefore, m_f.Level);
        Assert.Contains(crate, m_f.Level.ObjectList);
        Assert.NotNull(crate.Object);
        Assert.Equal(before, File.ReadAllBytes(workingFile));
        // Leaving edit mode later still writes the same level.
        m_f.CloseDialog();
        m_f.UI.SaveWorkingLevel();
        Assert.Single(WorkingLevel.Load().ObjectList, o => o.ObjectName == "Crate");
    }

    [Fact]
    public void A_click_into_the_import_field_keeps_the_dialog_open_and_a_long_code_stays_on_one_line()
    {
        m_f.UI.ImportLevelClicked();
        m_f.Frame();
        var dialogs = Vexlume.Framework.UI.DialogManager.Instance;
        var field = dialogs.Current.InputField.GetComponent<Vexlume.Engine.UI.UIRect>().ScreenRect;
        var centre = new System.Numerics.Vector2(field.X + field.Width / 2, field.Y + field.Height / 2);
        // Press and release are set with a frame between them, so the UI sees the button down in
        // one frame and up in a later one. The click lands at the centre of the field's screen
        // rectangle.
        m_f.Engine.Input.SetMouse(centre, true);
        m_f.Frame();
        m_f.Engine.Input.SetMouse(centre, false);
        m_f.Frame(2);
        Assert.True(dialogs.IsShown);
        var text = dialogs.Current.InputField.GameObject.GetComponentInChildren<Vexlume.Engine.UI.UIText>(true);
        Assert.False(text.Wrap);
    }

    [Fact]
    public void Closing_the_import_dialog_imports_nothing()
    {
        m_f.Place("Crate", 5, 5);
        m_f.UI.ImportLevelClicked();
        // The code handed over is valid and describes an empty level, so an import by mistake
        // would remove the crate. Only the closing can be the reason that it stays.
        m_f.Answer(TouchDrawLevel.EncodeLevel(new TouchDrawLevel()), ok: false);
        Assert.Single(m_f.Level.ObjectList);
        Assert.Null(EditorScreenFixture.ShownDialog);
    }

    [Fact]
    public void A_level_that_cannot_be_encoded_overwrites_neither_the_working_level_nor_the_clipboard()
    {
        m_f.Place("Crate", 5, 5);
        m_f.UI.SaveWorkingLevel();
        var before = File.ReadAllBytes(workingFile);
        m_f.Engine.Clipboard.SetText("kept");
        // The buffer size is static and outlives this test, so the old value is kept here and put
        // back in the finally block even when an assertion fails.
        int size = Compress.bufferSize;
        try
        {
            // Eight bytes cannot hold the compressed level, which makes the encoding fail on
            // demand.
            Compress.bufferSize = 8;
            // Placed after the save, so the level now differs from the file. Otherwise a wrongful
            // save could write the same bytes and go unseen.
            m_f.Place("OrangeBall", -5, 5);
            m_f.UI.ExportLevelClicked();
            Assert.Equal("Error encoding data. Please contact support@vexlume.example.", EditorScreenFixture.ShownDialog);
            m_f.CloseDialog();
            Assert.Equal(before, File.ReadAllBytes(workingFile));
            Assert.Equal("kept", m_f.Engine.Clipboard.GetText());
            // Starting test play saves too, and must not empty the file either.
            m_f.UI.PlayClicked();
            m_f.Frame(2);
            Assert.Equal(before, File.ReadAllBytes(workingFile));
        }
        finally
        {
            Compress.bufferSize = size;
        }
    }

    [Fact]
    public void The_working_level_survives_a_restart_and_a_broken_file_starts_an_empty_level()
    {
        m_f.Place("Crate", 5, 5);
        m_f.Place("OrangeBall", -5, 5);
        m_f.UI.SaveWorkingLevel();
        string code = File.ReadAllText(workingFile);
        // No temporary file may be left beside the working level after a save.
        Assert.False(File.Exists(DataFile.GetStoragePath("editorlevel.tmp")));
        m_f.Dispose();

        // Starting a new fixture from the saved text plays the part of a restart. The old one has
        // to be disposed first, since Dispose only reaches the fixture in m_f.
        m_f = new EditorScreenFixture(code);
        // Names are sorted before the comparison, so the order in which objects load does not
        // matter.
        Assert.Equal(new[] { "Crate", "OrangeBall" }, m_f.Level.ObjectList.Select(o => o.ObjectName).OrderBy(n => n));
        Assert.All(m_f.Level.ObjectList, o => Assert.NotNull(o.Object));
        m_f.Dispose();

        m_f = new EditorScreenFixture("definitely not a level");
        Assert.Empty(m_f.Level.ObjectList);
        Assert.Equal("Untitled", m_f.Level.Name);
    }

    [Fact]
    public void An_imported_level_with_an_unknown_background_gets_the_default_one()
    {
        var level = new TouchDrawLevel { Name = "Bg", Background = "no-such-background" };
        // The import succeeds despite the unknown id: the background is replaced and the level is
        // not refused.
        Assert.True(m_f.UI.ImportLevel(TouchDrawLevel.EncodeLevel(level)));
        Assert.Equal(DataManager.Instance.BackgroundData.DefaultBackground.ItemId, m_f.Level.Background);
    }

    [Fact]
    public void Clearing_asks_first_and_then_saves_an_empty_level()
    {
        m_f.Place("Crate", 5, 5);
        // Goes through the question twice, first declined and then accepted. The last check loads
        // from storage, which shows that clearing also saves.
        m_f.UI.ClearLevelClicked();
        Assert.Equal("This will clear all objects in the level, do you wish to continue?", EditorScreenFixture.ShownDialog);
        m_f.Answer(ok: false);
        Assert.Single(m_f.Level.ObjectList);
        m_f.UI.ClearLevelClicked();
        m_f.Answer();
        Assert.Empty(m_f.Level.ObjectList);
        Assert.Empty(WorkingLevel.Load().ObjectList);
    }

    /// <summary>
    /// A title of only blanks becomes "Untitled". Tabs and line breaks are removed without a space
    /// in their place, so words around them join up. The last row is cut after 30 characters, in
    /// the middle of "than".
    /// </summary>
    [Theory]
    [InlineData("   ", "Untitled")]
    [InlineData("  My Level ", "My Level")]
    [InlineData("Two\tParts\nHere\r", "TwoPartsHere")]
    [InlineData("A title that is far longer than thirty characters", "A title that is far longer tha")]
    public void Titles_are_trimmed_freed_of_tabs_and_breaks_and_cut(string typed, string stored)
    {
        m_f.UI.SetLevelTitle(typed);
        Assert.Equal(stored, m_f.Level.Name);
        Assert.Equal("Title: " + stored, m_f.UI.View.LevelNameText.Text);
    }
}
