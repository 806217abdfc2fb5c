using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>A rectangle of the canvas in canvas units, measured from its lower left corner (x right, y up).</summary>
public readonly record struct CaptureRect(float X, float Y, float Width, float Height);

/// <summary>Reading the drawn screen back: the host answers after it has drawn the current frame.</summary>
public interface IScreenCapture
{
    /// <summary>Captures the rectangle once this frame is drawn; the callback gets PNG bytes, or null on failure, on the main thread.</summary>
    void CaptureAfterDraw(CaptureRect rect, Action<byte[]?> png);
}

/// <summary>What a share hands over: the picture, a subject, a text and a link.</summary>
public sealed record ShareRequest(string File, string Subject, string Text, string Link);

/// <summary>The platform's share sheet. The result names what happened and where the picture went.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request, Action<string, string> result);
}

/// <summary>With no share sheet (headless), a share only goes to the log.</summary>
public sealed class LoggingShareSheet(GameRuntime runtime) : IShareSheet
{
    public void Share(ShareRequest request, Action<string, string> result)
    {
        runtime.Log.Info($"share: {request.File} \"{request.Subject}\" \"{request.Text}\" {request.Link}");
        result("saved", "");
    }
}
