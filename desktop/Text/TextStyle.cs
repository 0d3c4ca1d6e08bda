/*
 * Passed to FontSet when TextShaper asks for a label's faces.
 */
namespace Pianola.Desktop.Text;

public enum TextStyle
{
    Regular,
    Bold,
}
