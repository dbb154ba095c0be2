/*
 * Tells how a build ended, pairing its outcome with content errors.
 */
namespace Throngburg.ContentBuilder;

public enum BuildOutcome
{
    Built,
    UpToDate,
    Refused,
}

public sealed record BuildResult(BuildOutcome Outcome, IReadOnlyList<ContentError> Errors);
