using Pianola.Engine.Audio;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;

/// <summary>
/// Plays the piano from the computer keyboard, at a medium velocity. A key press reaches its piano key
/// exactly as a pointer press would (see <see cref="PianoKeyPress"/>); auto-repeat never strikes a held key
/// again. The space bar is the sustain pedal.
/// </summary>
public sealed class ComputerKeyboardPlayer : Component
{
    public CoreAudio keyboard = null!;

    /// <summary>Keys that took a press from the computer keyboard and have not been let go yet.</summary>
    private readonly bool[] _held = new bool[24];

    protected override void OnEnabled()
    {
        Keyboard.KeyPressed += OnKeyPressed;
        Keyboard.KeyReleased += OnKeyReleased;
    }

    protected override void OnDisabled()
    {
        Keyboard.KeyPressed -= OnKeyPressed;
        Keyboard.KeyReleased -= OnKeyReleased;
    }

    private void OnKeyPressed(Key key) => Deliver(key, down: true);

    private void OnKeyReleased(Key key) => Deliver(key, down: false);

    private void Deliver(Key key, bool down)
    {
        if (key == Key.Space)
        {
            keyboard.SetSustain(SustainSources.ComputerKeyboard, down);
            return;
        }
        PianoKeyPress.Send(keyboard, KeyboardLayout.KeyIdOf(key), down, VelocityCurve.Medium, _held);
    }
}
