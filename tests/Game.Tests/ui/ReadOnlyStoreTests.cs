/*
 * Checks that the game still boots and plays when its save or its purchase receipts cannot be
 * written, and that it shows one notice about it. Each test sets up such a path under its own temp
 * folder, boots headless and reads `standInNotice`. Prefs, the memory of having shown the notice
 * and the receipts path are static and outlive a test. So each test forgets the notice before
 * booting, and Dispose or a finally block puts the rest back.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ReadOnlyStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-ro-" + Guid.NewGuid().ToString("N"));
    readonly UiWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Prefs.UseInMemory();
        UIController.ForgetCannotSaveNotice();
        // DirectoryNotFoundException is an IOException too, so a folder that was never made or is
        // still in use doesn't fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_store_that_cannot_save_plays_on_from_the_saved_level_and_says_so_once()
    {
        var file = Path.Combine(dir, Prefs.FileName);
        Prefs.Open(file);
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 7;
        SectionSettings.CurrentLevel = 7;
        // Level 7 has to be in the file before it is opened again read-only, since the boot below
        // must take it from there.
        Prefs.Close();
        UIController.ForgetCannotSaveNotice();
        Prefs.OpenReadOnly(file, "the data folder is read-only");

        GameBoot.Setup(new GameBootOptions { Headless = true });
        GameWorld.Run(0.5f);
        var notice = UIController.instance.standInNotice;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal("Progress can't be saved", notice.title.text);
        Assert.Equal(7, GameController.instance.currentLevelID);
        notice.OnClickOk();

        // a new scene in the same run doesn't say it again
        Scene.Reset();
        GameBoot.Setup(new GameBootOptions { Headless = true });
        GameWorld.Run(0.5f);
        Assert.False(UIController.instance.standInNotice.gameObject.activeSelf);
    }

    [Fact]
    public void Receipts_that_cannot_reach_their_file_are_said_once_as_well()
    {
        // a folder where the receipts file should be: nothing is moved aside, the session keeps them in memory
        var receipts = Path.Combine(dir, Springdrop.Platform.Store.ReceiptDatabase.FileName);
        Directory.CreateDirectory(receipts);
        TALMORE.IAPManager.ResetForTests();
        TALMORE.IAPManager.receiptsPath = receipts;
        UIController.ForgetCannotSaveNotice();
        try
        {
            GameBoot.Setup(new GameBootOptions { Headless = true });
            // The value is thrown away: the read is there for its side effect, and it has to come
            // after `receiptsPath` points at the folder.
            _ = TALMORE.IAPManager.Instance;
            GameWorld.Run(0.5f);
            var notice = UIController.instance.standInNotice;
            Assert.True(notice.gameObject.activeSelf);
            Assert.Equal("Progress can't be saved", notice.title.text);
            Assert.True(Directory.Exists(receipts));
            notice.OnClickOk();
            GameWorld.Run(0.5f);
            Assert.False(notice.gameObject.activeSelf);
        }
        finally
        {
            Scene.Reset();
            TALMORE.IAPManager.ResetForTests();
            TALMORE.IAPManager.receiptsPath = null;
        }
    }
}
