using Raylib_cs;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.UI;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// F12 screenshots in the user's pictures folder. raylib takes the picture itself on F12 and
/// writes it into the folder it started in under a name it reuses every launch; here that folder
/// is pointed at a private staging folder, and after a frame in which F12 went down every file
/// raylib left there is moved to the pictures folder under a dated name that never replaces an
/// older picture. A short note on screen says where it went.
/// </summary>
internal sealed unsafe class ScreenshotKey : IDisposable
{
    private const float NoteSeconds = 2.5f;
    private static readonly Tamarel.Platform.Util.Color NoteText = UiPalette.Cream;
    private readonly string? _staging;
    private string? _note;
    private float _noteUntil;

    public ScreenshotKey()
    {
        try
        {
            _staging = Directory.CreateTempSubdirectory("tamarel-shots-").FullName;
            PointRaylibAt(_staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ScreenshotKey] No staging folder for F12 screenshots ({e.Message}); they stay in the working folder.");
            _staging = null;
        }
    }

    /// <summary>
    /// raylib keeps the folder it writes screenshots to as a pointer to the buffer its
    /// working-directory call fills; asking for the working directory while in another folder
    /// changes it, so the process's own working folder is changed only for that moment.
    /// </summary>
    private static void PointRaylibAt(string folder)
    {
        string back = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(folder);
        try { Raylib.GetWorkingDirectory(); }
        finally { Directory.SetCurrentDirectory(back); }
    }

    /// <summary>Call after the frame's step and before it is drawn: shows where the last picture went.</summary>
    public void DrawNote()
    {
        if (_note == null) return;
        if (Time.RealtimeSinceStartup < _noteUntil)
            DebugLabels.Draw(20f, UiScreen.Height - 44f, _note, 22f, NoteText, InterfaceReadability.Current.NotePlate);
        else _note = null;
    }

    /// <summary>Call after the frame was presented (raylib takes the picture as it presents).</summary>
    public void AfterFrame()
    {
        if (_staging == null || !PlatformInput.GetKeyDown(Key.F12)) return;
        MoveShots();
    }

    private void MoveShots()
    {
        try
        {
            string target = PicturesFolder.Find();
            foreach (var file in Directory.GetFiles(_staging!))
            {
                Directory.CreateDirectory(target);
                string to = PicturesFolder.NewShotPath(target, DateTime.Now, Path.GetExtension(file));
                File.Move(file, to);
                Log.Info($"[ScreenshotKey] Screenshot saved to {to}.");
                _note = "Screenshot saved to " + to;
                _noteUntil = Time.RealtimeSinceStartup + NoteSeconds;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ScreenshotKey] Could not save the screenshot: {e.Message}");
            _note = "Could not save the screenshot: " + e.Message;
            _noteUntil = Time.RealtimeSinceStartup + NoteSeconds;
        }
    }

    public void Dispose()
    {
        if (_staging == null) return;
        try { Directory.Delete(_staging, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
