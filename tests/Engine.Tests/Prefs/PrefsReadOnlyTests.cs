/*
 * Saves three values through a normal store, reopens the file read-only and compares its bytes
 * before and after a change. A second test reaches the same "cannot save" state through a plain
 * Open whose folder can't be made. Prefs is static, so each step acts on the store opened last.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

/// <summary>A store whose file can't be written (a read-only data folder) still reads the saved progress and
/// keeps changes in memory, never touching the file.</summary>
public sealed class PrefsReadOnlyTests : IDisposable
{
    readonly PrefsFixture fx = new();
    public void Dispose() => fx.Dispose();

    void SaveProgress()
    {
        Prefs.Open(fx.DbPath);
        Prefs.SetInt("LastLevelKey", 37);
        Prefs.SetString("name", "ada");
        Prefs.SetFloat("volume", 0.25f);
        Prefs.Close();
    }

    [Fact]
    public void The_saved_values_are_read_and_changes_stay_in_memory()
    {
        SaveProgress();
        // Taken after SaveProgress has closed the store, so the later comparison sees only what
        // the read-only session did.
        var before = File.ReadAllBytes(fx.DbPath);
        Prefs.OpenReadOnly(fx.DbPath, "the folder is read-only");
        Assert.Equal(37, Prefs.GetInt("LastLevelKey"));
        Assert.Equal("ada", Prefs.GetString("name"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.NotNull(Prefs.CannotSave);
        Assert.Null(Prefs.FilePath);

        Prefs.SetInt("LastLevelKey", 38);
        Assert.Equal(38, Prefs.GetInt("LastLevelKey"));
        Prefs.Close();
        Assert.Equal(before, File.ReadAllBytes(fx.DbPath));
        // A writable reopen gives 37, not 38: the change died with the read-only session, and
        // CannotSave is cleared.
        Prefs.Open(fx.DbPath);
        Assert.Equal(37, Prefs.GetInt("LastLevelKey"));
        Assert.Null(Prefs.CannotSave);
        // The count is the three keys SaveProgress wrote.
        Assert.Contains(fx.Errors, e => e.Contains("can't be written") && e.Contains("3 saved values were read"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_says_why_progress_is_not_saved()
    {
        // a file where the folder should be
        var blocked = Path.Combine(fx.Dir, "blocked");
        File.WriteAllText(blocked, "");
        Prefs.Open(Path.Combine(blocked, Prefs.FileName));
        Assert.NotNull(Prefs.CannotSave);
        Prefs.SetInt("k", 1);
        Assert.Equal(1, Prefs.GetInt("k"));
    }
}
