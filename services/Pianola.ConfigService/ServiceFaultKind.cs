/*
 * FaultResponder holds the request open for NoAnswer and writes a response otherwise.
 */
namespace Pianola.ConfigService;

internal enum ServiceFaultKind
{
    ErrorStatus,
    WrongBody,
    NoAnswer,
}
