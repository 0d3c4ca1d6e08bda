/*
 * Draws the testers' log console and tracks whether it is locked, hidden or open. OnImmediateGui
 * drives it: a waiting tap gesture is served first, then either the code prompt or the window is
 * drawn. While Listen has the collector attached, log lines pass through ZelLogger.HandleLog to
 * Collect, and DrawList shows copies of the lists filled there. Whether the stored preference
 * exists decides if a gesture toggles the window or the prompt. The lists, the gesture flag and
 * the live instance sit in ModuleState, reached through the current engine context.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Pianola.Engine.Context;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace ZelLogging;

/// <summary>
/// The on-screen log console for testers: a movable window with the app's recent log lines, coloured by
/// level, optionally collapsed or with their stack traces. It stays locked behind an access code; once the
/// code was accepted it opens on every start until someone closes it.
/// </summary>
public sealed partial class ZelLoggerConsole : Component
{
    public const string windowTitle = "ZelLoggerConsole";
    public const int margin = 20;
    public const int fontSize = 25;

    /// <summary>The stored preference that says the access code was accepted.</summary>
    public const string PreferenceKey = "ZelLogger";

    /// <summary>Name of the console's object.</summary>
    public const string ObjectName = "ZelLogger";

    public const int WindowId = 123456;
    public const string PasswordFieldId = "ZelLoggerConsole.password";
    /// <summary>
    /// LogConsoleSettings accepts codes up to its own MaxAccessCodeLength, also 25; with a smaller
    /// limit here, an accepted code could be impossible to type.
    /// </summary>
    public const int PasswordMaxLength = 25;

    public static readonly GuiContent clearLabel = new("Clear", "Clear the contents of the console.");
    public static readonly GuiContent stackTraceLabel = new("StackTrace", "Show log stack traces.");
    public static readonly GuiContent collapseLabel = new("Collapse", "Hide repeated messages.");
    public static readonly GuiContent closeLabel = new("Close", "Close console window.");

    private static readonly Color Red = Color.FromArgb(255, 255, 0, 0);
    private static readonly Color Yellow = Color.FromArgb(255, 255, 235, 4);

    /// <summary>
    /// Kept in a field so that StopListening removes the very delegate Listen added.
    /// </summary>
    private readonly Action<LogMessage> _collector = m => ZelLogger.Logger.HandleLog(m.Text, m.StackTrace, m.Type);
    private bool _listening;

    public bool visible;
    public bool password;
    public string passwordForConsole = string.Empty;
    public bool isCollapsed;
    public bool showStackTrace;
    public WindowSize windowSize = WindowSize.FullScreen;
    public Vector2 scrollPosition;
    public RectangleF windowRect;
    public RectangleF titleBarRect;
    public float bannerSpace;

    private GuiStyle? labelStyle;
    private GuiStyle? smallerButtonStyle;
    private GuiStyle? biggerButtonStyle;

    public enum WindowSize
    {
        FullScreen = 0,
        HalfSize = 1,
    }

    /// <summary>The live console, if one was created.</summary>
    public static ZelLoggerConsole? Instance
    {
        get => Volatile.Read(ref S.Instance);
        private set => Volatile.Write(ref S.Instance, value);
    }

    /// <summary>Set by the hidden tap target: open the prompt, or show or hide an admitted console, on the next drawing pass.</summary>
    public static bool zelLoggerEnable
    {
        get => Volatile.Read(ref S.zelLoggerEnable);
        set => Volatile.Write(ref S.zelLoggerEnable, value);
    }

    protected override void OnCreated()
    {
        // A second console destroys its own object and returns before touching the shared state;
        // the live one carries on.
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(Object);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(Object);
        Object.Name = ObjectName;
        titleBarRect = new RectangleF(0, 0, 10000, Context.Screen.Width / 20f);
        if (Context.Preferences.HasKey(PreferenceKey))
        {
            visible = true;
            password = false;
            Listen();
        }
    }

    protected override void OnDestroyed()
    {
        StopListening();
        // A rejected duplicate is destroyed too, and must not clear the reference to the live
        // console.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnImmediateGui()
    {
        var width = Context.Screen.Width;
        var height = Context.Screen.Height;
        if (zelLoggerEnable) ServeTapGesture();
        if (password) DrawPrompt(width, height);
        else if (visible) DrawConsole(width, height);
    }

    private void ServeTapGesture()
    {
        // Collecting stops first, and only showing the window starts it again: lines logged while
        // it is hidden are not gathered, but earlier entries stay.
        StopListening();
        // Cleared at once, or each later pass would toggle again.
        zelLoggerEnable = false;
        if (Context.Preferences.HasKey(PreferenceKey))
        {
            visible = !visible;
            if (visible) Listen();
        }
        else
        {
            password = !password;
        }
    }

    private void DrawPrompt(int width, int height)
    {
        biggerButtonStyle ??= Gui.Skin.Button with { FontSize = 40, MaskText = true };
        // Integer division: a 1080 by 1920 screen gives x 7, y 19, width 154 and height 96.
        var rect = new RectangleF(width / 150, height / 100, width / 7, height / 20);
        passwordForConsole = Gui.TextField(PasswordFieldId, rect, passwordForConsole, PasswordMaxLength, biggerButtonStyle);
        // Tested on every pass, so the prompt closes as soon as the typed text matches, without a
        // confirm button. With no code configured this returns false whatever is typed.
        if (!LogConsoleSettings.Current.IsAccessCode(passwordForConsole)) return;
        passwordForConsole = string.Empty;
        password = false;
        visible = !visible;
        Context.Preferences.SetString(PreferenceKey, "true");
        Context.Preferences.Save();
        Listen();
    }

    private void DrawConsole(int width, int height)
    {
        // A height of zero means no layout yet. Later passes recompute only sizes, so the position
        // Gui.Window hands back is kept.
        if (windowRect.Height == 0) windowRect = new RectangleF(margin, margin, width - 2 * margin, height - 2 * margin);
        if (height > width)
        {
            // The banner is a fifteenth of the previous pass's height, so the full size settles
            // over a few passes: on a screen 1920 high, 1880 becomes about 1754.7, then 1763.0,
            // nearing 1762.5. Half size ignores the banner: 960 - 40 = 920.
            bannerSpace = windowRect.Height / 15;
            windowRect.Height = windowSize == WindowSize.FullScreen ? height - 2 * margin - bannerSpace : height / 2 - 2 * margin;
        }
        else
        {
            bannerSpace = windowRect.Width / 15;
            windowRect.Width = windowSize == WindowSize.FullScreen ? width - 2 * margin : width / 2 - 2 * margin;
            windowRect.Height = height - 2 * margin - bannerSpace;
        }
        windowRect = Gui.Window(WindowId, windowRect, windowTitle, DrawWindowContents);
    }

    private void DrawWindowContents(int windowId)
    {
        var side = windowRect.Width / 15;
        DrawList();
        DrawToolbar(side);
        Gui.DragWindow(titleBarRect);
    }

    private void DrawList()
    {
        labelStyle ??= Gui.Skin.Label with { FontSize = fontSize };
        var countSide = windowRect.Width / 20;
        var countLayout = new GuiLayout { MinWidth = countSide, MinHeight = countSide, ExpandWidth = false };
        scrollPosition = Gui.BeginScrollView(scrollPosition);
        // Both properties return a copy made under the lock, so a line arriving meanwhile cannot
        // disturb this loop.
        foreach (var entry in isCollapsed ? collapsedLogs : logs)
        {
            Gui.ContentColor = ColourOf(entry.type);
            // The stack trace replaces the message in either mode. A collapsed entry drops its
            // timestamp, since it may stand for several lines.
            var text = showStackTrace ? entry.stackTrace : isCollapsed ? entry.message : entry.timestamp + entry.message;
            if (isCollapsed)
            {
                Gui.BeginHorizontal();
                Gui.Label(text, labelStyle);
                // Collect counts the matches in the recent list when the latest one arrives, so
                // the number cannot exceed MaxEntries.
                Gui.Box(entry.logCount.ToString(CultureInfo.InvariantCulture), layout: countLayout);
                Gui.EndHorizontal();
            }
            else
            {
                Gui.Label(text, labelStyle);
            }
        }
        Gui.EndScrollView();
    }

    private void DrawToolbar(float side)
    {
        // DrawList leaves the last entry's colour set.
        Gui.ContentColor = Color.White;
        var buttonFontSize = (int)(side * 0.5f);
        // Rebuilt only when the size changes: a window 1040 wide gives font size 34, one 920 wide
        // gives 30.
        if (smallerButtonStyle is null || smallerButtonStyle.FontSize != buttonFontSize)
            smallerButtonStyle = Gui.Skin.Button with { FontSize = buttonFontSize };
        Gui.BeginHorizontal();
        var fullScreen = windowSize == WindowSize.FullScreen;
        var sizeLabel = fullScreen ? "FS" : "1/2";
        // A result that differs from the state passed in means a press; DrawConsole applies the
        // new size on the next pass.
        if (Gui.Toggle(fullScreen, sizeLabel, smallerButtonStyle, GuiLayout.Fixed(side, side)) != fullScreen)
            windowSize = fullScreen ? WindowSize.HalfSize : WindowSize.FullScreen;
        isCollapsed = Gui.Toggle(isCollapsed, collapseLabel with { Text = " " + collapseLabel.Text }, smallerButtonStyle, new GuiLayout { MinWidth = side, Height = side });
        showStackTrace = Gui.Toggle(showStackTrace, stackTraceLabel, smallerButtonStyle, new GuiLayout { Height = side });
        var stretching = new GuiLayout { ExpandWidth = true, Height = side };
        if (Gui.Button(clearLabel, smallerButtonStyle, stretching)) ClearLogs();
        if (Gui.Button(closeLabel, smallerButtonStyle, stretching)) Close();
        Gui.EndHorizontal();
    }

    /// <summary>Back to locked: the next tap gesture brings the prompt, not the window.</summary>
    private void Close()
    {
        // Without the key, ServeTapGesture takes its prompt branch. The collected entries are
        // kept.
        Context.Preferences.DeleteKey(PreferenceKey);
        visible = false;
        StopListening();
    }

    private void Listen()
    {
        // A second subscription would put every line in the recent list twice and inflate the
        // counts.
        if (_listening) return;
        _listening = true;
        Context.Log.MessageReceived += _collector;
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Context.Log.MessageReceived -= _collector;
    }

    private static Color ColourOf(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => Red,
        LogType.Warning => Yellow,
        _ => Color.White,
    };

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        /// <summary>
        /// Guards the two lists only; Instance and zelLoggerEnable go through Volatile instead. The
        /// lists stay null until the first line is collected.
        /// </summary>
        public readonly Lock Gate = new();
        public ZelLoggerConsole? Instance;
        public bool zelLoggerEnable;
        public List<Log>? logs;
        public List<Log>? collapsedLogs;
    }
}
