using ImGuiNET;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Owns a Dear ImGui context drawn through raylib. Call <see cref="BeginFrame"/>, build widgets with
/// <see cref="ImGui"/>, then <see cref="EndFrame"/>, and <see cref="Present"/> between <c>BeginDrawing</c>
/// and <c>EndDrawing</c> when the frame is drawn. It may be made before the window opens, on any thread;
/// the frames need the open raylib window.
/// </summary>
public sealed class ImGuiController : IDisposable
{
    private readonly IntPtr context;
    private readonly ImGuiFontAtlas atlas;
    private readonly ImGuiInput input = new();

    /// <param name="files">Fonts to build the atlas from; the Latin files, with the Arabic and CJK ones merged in.</param>
    /// <param name="pixelSizes">Pixel size of each style's font; the first style is the default font.</param>
    /// <param name="log">Where to report a font that could not be used.</param>
    public unsafe ImGuiController(FontFiles files, IReadOnlyDictionary<TextStyle, float> pixelSizes, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(pixelSizes);
        ArgumentNullException.ThrowIfNull(log);
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        // No imgui.ini next to wherever the app was started from.
        io.NativePtr->IniFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        atlas = new ImGuiFontAtlas(files, pixelSizes, log);
        ImGui.StyleColorsDark();
    }

    /// <summary>True when ImGui uses the mouse this frame, so the app should ignore it.</summary>
    public bool WantsMouse => ImGui.GetIO().WantCaptureMouse;

    /// <summary>True when an ImGui text field has the keyboard.</summary>
    public bool WantsKeyboard => ImGui.GetIO().WantCaptureKeyboard;

    public ImFontPtr Font(TextStyle style) => atlas[style];

    public void BeginFrame(float deltaSeconds)
    {
        ImGui.SetCurrentContext(context);
        atlas.EnsureUploaded();
        var io = ImGui.GetIO();
        ImGuiInput.FeedDisplay(io, deltaSeconds);
        input.Feed(io);
        ImGui.NewFrame();
    }

    /// <summary>Ends the frame's widgets; true when they put anything on the screen, which <see cref="Present"/> then draws.</summary>
    public bool EndFrame()
    {
        ImGui.Render();
        return ImGui.GetDrawData().TotalVtxCount > 0;
    }

    /// <summary>Draws the widgets of the frame ended last, between <c>BeginDrawing</c> and <c>EndDrawing</c>.</summary>
    public void Present() => ImGuiRlglRenderer.Render(ImGui.GetDrawData());

    public void Dispose()
    {
        atlas.Dispose();
        ImGui.DestroyContext(context);
    }
}
