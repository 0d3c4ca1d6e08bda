using System.Drawing;
using System.Numerics;
using ImGuiNET;
using Pianola.Desktop.Text;
using Pianola.Engine.ImmediateGui;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// The engine's immediate-mode toolkit on Dear ImGui. Calls are valid between the controller's
/// <c>BeginFrame</c> and <c>EndFrame</c>, which is where the desktop runs the world's drawing pass;
/// a new ImGui frame starts a new pass. Controls outside any window are drawn in a borderless,
/// transparent window that fits them, so the screen around them stays the app's.
/// </summary>
public sealed partial class ImGuiToolkit : IImmediateGui, IDisposable
{
    private enum Scope
    {
        Screen,
        Window,
        ScrollView,
        Row,
    }

    private const ImGuiWindowFlags HostFlags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoBackground
        | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoFocusOnAppearing | ImGuiWindowFlags.NoNav;

    private static readonly IntPtr GroupKey = 1;
    private static readonly IntPtr ScrollKey = 2;

    private static readonly ImGuiCol[] OpaqueParts =
    [
        ImGuiCol.PopupBg, ImGuiCol.FrameBg, ImGuiCol.FrameBgHovered, ImGuiCol.FrameBgActive,
        ImGuiCol.Button, ImGuiCol.ButtonHovered, ImGuiCol.ButtonActive,
    ];

    private readonly ImFontPtr _font;
    private readonly ImGuiToolkitLayout _layout = new();
    private readonly ImGuiToolkitText _text = new();
    private readonly ImGuiToolkitTextField _field = new();
    private readonly Stack<Scope> _scopes = new();
    private readonly Stack<ImGuiToolkitWindow> _openWindows = new();
    private readonly Stack<(GuiLayout Layout, float Width)> _rows = new();
    private readonly Dictionary<int, ImGuiToolkitWindow> _windows = [];
    private readonly Dictionary<uint, Vector2> _scrolls = [];
    private readonly Dictionary<string, string> _fieldHosts = new(StringComparer.Ordinal);
    private Color _contentColor = Color.White;
    private int _pass = -1;
    private bool _hostOpen;

    public ImGuiToolkit(ImGuiController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _font = controller.Font(TextStyle.Regular);
        MakeBackgroundsOpaque();
    }

    /// <summary>Makes a toolkit for <paramref name="controller"/> the engine's current one; disposing it removes it again.</summary>
    public static ImGuiToolkit Install(ImGuiController controller)
    {
        var toolkit = new ImGuiToolkit(controller);
        Gui.Use(toolkit);
        return toolkit;
    }

    public GuiSkin Skin => GuiSkin.Default;

    /// <summary>Back to white at the start of every pass.</summary>
    public Color ContentColor
    {
        get
        {
            StartPassIfNew();
            return _contentColor;
        }
        set
        {
            StartPassIfNew();
            _contentColor = value;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Gui.Current, this)) Gui.Use(null);
    }

    private bool AtScreen => _scopes.Peek() == Scope.Screen;

    // A pass whose hooks failed halfway leaves nothing behind for the next one.
    private void StartPassIfNew()
    {
        var frame = ImGui.GetFrameCount();
        if (frame == _pass) return;
        _pass = frame;
        _contentColor = Color.White;
        _scopes.Clear();
        _openWindows.Clear();
        _rows.Clear();
        _hostOpen = false;
        _layout.Truncate(0);
        _layout.Begin(horizontal: false, Vector2.Zero, ImGui.GetIO().DisplaySize, ImGui.GetStyle().ItemSpacing, key: 0);
        _scopes.Push(Scope.Screen);
    }

    /// <summary>Starts a control; returns true when it sits on the screen itself, inside the screen host.</summary>
    private bool BeginControl()
    {
        StartPassIfNew();
        if (!AtScreen) return false;
        OpenHost();
        return true;
    }

    private void EndControl(bool onScreen)
    {
        if (onScreen) CloseHost();
    }

    // ImGui appends to a window begun again in the same frame, so each control on the screen reopens
    // the host and the host grows to fit all of them.
    private void OpenHost()
    {
        if (_hostOpen) return;
        ImGui.SetNextWindowPos(Vector2.Zero, ImGuiCond.Always);
        PushHostStyle();
        ImGui.Begin("##pianola-screen", HostFlags | ImGuiWindowFlags.AlwaysAutoResize);
        ImGui.PopStyleVar(2);
        _hostOpen = true;
    }

    private void CloseHost()
    {
        if (!_hostOpen) return;
        ImGui.End();
        _hostOpen = false;
    }

    private static void PushHostStyle()
    {
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowBorderSize, 0f);
    }

    private float FontSize(GuiStyle style) => style.FontSize > 0 ? style.FontSize : _font.FontSize;

    private Color TextColor(GuiStyle style) => style.TextColor ?? _contentColor;

    private static Vector4 ToVector(Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    // ImGui packs colours as ABGR: red in the lowest byte.
    private static uint Pack(Color color) => (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24));

    /// <summary>
    /// The toolkit's windows and fields sit over the app's own screen, where ImGui's translucent frames
    /// would let the piano's labels show through; each background becomes the colour it has over a window.
    /// </summary>
    private static void MakeBackgroundsOpaque()
    {
        var colors = ImGui.GetStyle().Colors;
        var window = colors[(int)ImGuiCol.WindowBg] with { W = 1 };
        colors[(int)ImGuiCol.WindowBg] = window;
        foreach (var part in OpaqueParts)
        {
            var color = colors[(int)part];
            colors[(int)part] = new Vector4(Vector3.Lerp(new Vector3(window.X, window.Y, window.Z), new Vector3(color.X, color.Y, color.Z), color.W), 1);
        }
    }

    private void Tooltip(string? tooltip)
    {
        if (string.IsNullOrEmpty(tooltip) || !ImGui.IsItemHovered(ImGuiHoveredFlags.DelayNormal)) return;
        ImGui.BeginTooltip();
        ImGui.TextUnformatted(_text.Shown(tooltip));
        ImGui.EndTooltip();
    }
}
