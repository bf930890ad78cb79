using Parley.Core.Platform;

namespace Parley.Core.Util.Files;

/// <summary>File operations of the game: raw bytes and deleting.</summary>
public static class FileHelper
{
    public static string SaveBytesToFile(byte[] rawData, string filePath)
    {
        File.WriteAllBytes(filePath, rawData);
        Log.Info("Saved bytes to: " + filePath);
        return filePath;
    }

    /// <summary>Saves into <paramref name="dirPath"/>; the file name is reduced to a plain name first.</summary>
    public static string SaveBytesToFile(byte[] rawData, string dirPath, string fileName)
        => SaveBytesToFile(rawData, Path.Combine(dirPath, SafeFileName.From(fileName)));

    public static byte[] LoadBytesFromFile(string filePath)
    {
        Log.Info("Loading bytes from: " + filePath);
        return File.ReadAllBytes(filePath);
    }

    public static void DeleteFile(string filePath)
    {
        if (!File.Exists(filePath))
        {
            Log.Warning("Failed to delete file (File not found): " + filePath);
            return;
        }

        File.Delete(filePath);
        Log.Info("Deleted file: " + filePath);
    }
}
