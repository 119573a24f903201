/*
 * Reads the window's pixels back into a PNG and composes default file names for such pictures.
 * PicturesPath only builds a path and creates nothing; Save makes the missing folders, so the
 * result of one can go straight into the other. The folder lookup tries its sources in turn, and
 * an empty or missing one passes on to the next.
 */
using DrivingExam.Game;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>Saves what the window shows as a PNG; called while a frame is being drawn, before it is shown.</summary>
internal static class Screenshots
{
    /// <summary>Null when saved, otherwise why not.</summary>
    public static string? Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Raylib queues 2D draws, so without this flush shapes and text still waiting would be
            // missing from the pixels read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok ? null : $"could not write {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>A timestamped file in the player's pictures folder (XDG_PICTURES_DIR, the user-dirs file, or ~/Pictures).</summary>
    public static string PicturesPath(DateTime now)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dir = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(dir)) dir = FromUserDirs(home);
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(home, "Pictures");
        // Milliseconds keep two pictures taken within one second from sharing a name.
        return Path.Combine(dir, $"{GameSetup.AppName}-{now:yyyy-MM-dd_HH-mm-ss-fff}.png");
    }

    static string? FromUserDirs(string home)
    {
        try
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                // With home /home/me, the line XDG_PICTURES_DIR="$HOME/Bilder" gives
                // /home/me/Bilder.
                var v = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                // The first matching line decides; an empty value gives null, so the caller falls
                // back to Pictures.
                return v.Length > 0 ? v : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
