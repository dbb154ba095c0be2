namespace Throngburg.Engine.Timing;

/// <summary>Something a routine can wait for: it resumes once <see cref="IsDone"/> answers true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
