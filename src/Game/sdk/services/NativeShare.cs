// The share sheet, as the game calls it: a file, a subject, a line of text and a title.
using Springdrop.Platform.Share;

namespace TALMORE;

public static class NativeShare
{
    public static void Share(string filePath, string subject, string text, string title) => ShareSheet.Share(filePath, subject, text, title);
}
