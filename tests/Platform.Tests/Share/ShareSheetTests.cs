/*
 * Drives the static share sheet through its scene dialog, its clipboard copy and its folder
 * opener. The constructor resets the scene, makes a temp folder and swaps the static opener for
 * one that records the folder and launches nothing; Dispose undoes all three.
 */
using Springdrop.Engine;
using Springdrop.Platform.Share;
using Xunit;

namespace Springdrop.Platform.Tests.Share;

public sealed class ShareSheetTests : IDisposable
{
    readonly List<string> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener as it was
    /// before the recording lambda replaced it.
    /// </summary>
    readonly Func<string, bool> previousOpener = ShareSheet.openFolder;
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-share-" + Guid.NewGuid().ToString("N"));

    public ShareSheetTests()
    {
        Scene.Reset();
        Directory.CreateDirectory(dir);
        ShareSheet.openFolder = f => { opened.Add(f); return true; };
    }

    public void Dispose()
    {
        ShareSheet.openFolder = previousOpener;
        Scene.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_dialog_shows_the_path_copies_it_and_opens_its_folder()
    {
        var file = Path.Combine(dir, "shared img.png");
        File.WriteAllBytes(file, new byte[] { 1 });
        ShareSheet.Share(file, "Get for free now!", "Nice drop!", "Springdrop");
        Assert.True(ShareSheet.isShowing);
        var dialog = Scene.Current.FindObjectOfType<ShareDialog>(true);
        Assert.Equal(file, dialog.path.text);
        Assert.Equal("Springdrop", dialog.title.text);

        ShareSheet.CopyPath();
        Assert.Equal(file, Clipboard.text);
        ShareSheet.OpenFolder();
        Assert.Equal(new[] { dir }, opened);
        ShareSheet.Close();
        Assert.False(ShareSheet.isShowing);
    }

    [Fact]
    public void A_share_whose_folder_is_gone_opens_nothing()
    {
        // The folder "gone" is never created under dir, so the path has a parent to name but none
        // on disk.
        ShareSheet.Share(Path.Combine(dir, "gone", "x.png"), "s", "t", "T");
        ShareSheet.OpenFolder();
        Assert.Empty(opened);
    }
}
