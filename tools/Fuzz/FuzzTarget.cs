namespace Throngburg.Fuzz;

/// <summary>
/// One decoder of outside data, as the game calls it: valid samples to damage, and the call that feeds it one
/// input. An exception out of <see cref="Feed"/> is a fault unless the decoder documents it as its way to refuse.
/// </summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Inputs the decoder reads cleanly; every damaged input starts from one or two of them.</summary>
    public abstract IReadOnlyList<byte[]> Samples { get; }

    /// <summary>Decodes one input the way the game would, using everything the decoder gave back.</summary>
    public abstract void Feed(byte[] input);

    /// <summary>The refusals a caller is told to expect and catch; none for decoders that never throw.</summary>
    public virtual bool IsDocumentedFailure(Exception exception) => false;

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
