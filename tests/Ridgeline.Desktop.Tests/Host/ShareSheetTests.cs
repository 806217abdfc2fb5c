/*
 * Checks the commands that DesktopShareSheet would run to copy a picture or open its folder,
 * without running them. The Sheet helper replaces the installed programs and the environment by
 * the values of the row, so the results do not depend on the machine. The last test maps a capture
 * rectangle from the canvas to window pixels.
 */
using Ridgeline.Desktop.Host;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Services;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class ShareSheetTests
{
    /// <summary>
    /// Spaces, both kinds of quote and a semicolon would break a command put together as text. It
    /// must not contain a bar, because the expected arguments are split at that character.
    /// </summary>
    private const string Awkward = "/home/a b/it's \"mine\"; rm -rf ~/Share.png";

    private static DesktopShareSheet Sheet(DesktopOs os, string[] programs, string? display, string? wayland) =>
        new(GameLog.Memory(), programs.Contains, os, name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

    /// <summary>
    /// With a Wayland display and wl-copy present, wl-copy is preferred; if either is missing,
    /// xclip is used with the X display.
    /// </summary>
    [Theory]
    [InlineData(new[] { "xclip", "wl-copy" }, ":0", "wayland-0", "wl-copy", "--type|image/png", true)]
    [InlineData(new[] { "xclip", "wl-copy" }, ":0", null, "xclip", "-selection|clipboard|-t|image/png|-i|" + Awkward, false)]
    [InlineData(new[] { "xclip" }, ":0", "wayland-0", "xclip", "-selection|clipboard|-t|image/png|-i|" + Awkward, false)]
    public void ClipboardToolGetsThePathAsOneArgumentOrOnItsInput(string[] programs, string? display, string? wayland, string program, string arguments, bool onInput)
    {
        var command = Sheet(DesktopOs.Linux, programs, display, wayland).ClipboardCommand(Awkward)!.Value;

        Assert.Equal(program, command.Info.FileName);
        Assert.Equal(arguments.Split('|'), command.Info.ArgumentList);
        // The xclip command names the file in its arguments, whereas wl-copy takes the picture on
        // its input, so there the path is handed back separately.
        Assert.Equal(onInput ? Awkward : null, command.Stdin);
        Assert.False(command.Info.UseShellExecute);
    }

    /// <summary>
    /// An installed xclip is not enough: the second row has no display to reach, and the third is
    /// not Linux.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, new string[0], ":0")]
    [InlineData(DesktopOs.Linux, new[] { "xclip" }, null)]
    [InlineData(DesktopOs.Windows, new[] { "xclip" }, ":0")]
    public void NoClipboardToolMeansOnlySaving(DesktopOs os, string[] programs, string? display) =>
        Assert.Null(Sheet(os, programs, display, null).ClipboardCommand(Awkward));

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOs, "open")]
    [InlineData(DesktopOs.Windows, "explorer")]
    public void FolderOpensWithTheSystemOpener(DesktopOs os, string program)
    {
        var info = Sheet(os, [], null, null).FolderCommand("/home/a b/it's");
        Assert.Equal(program, info.FileName);
        Assert.Equal(["/home/a b/it's"], info.ArgumentList);
    }

    /// <summary>
    /// The rectangle is scaled and then moved by the bars. At 1920 by 720 the scale is 1 and each
    /// bar is 320 wide, so x becomes 380 + 320 = 700; at 2560 by 1440 there are no bars and each
    /// value doubles.
    /// </summary>
    [Theory]
    // The full canvas in a window of its own size, and in a wider window with bars at the sides.
    [InlineData(1280, 720, 380, 0, 521, 720)]
    [InlineData(1920, 720, 700, 0, 521, 720)]
    [InlineData(2560, 1440, 760, 0, 1042, 1440)]
    public void CaptureRectangleMapsFromTheCanvasToWindowPixels(int windowW, int windowH, int x, int y, int w, int h)
    {
        var rect = new CaptureRect(380, 0, 521, 720);
        Assert.Equal((x, y, w, h), ScreenCapture.ToWindow(rect, Letterbox.For(windowW, windowH)));
    }
}
