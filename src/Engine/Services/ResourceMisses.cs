namespace Throngburg.Engine.Services;

/// <summary>
/// The names a loader looked for in the mounted resources and did not find (or found damaged), so that it logs and
/// reads each only once. They are forgotten as soon as <see cref="Resources.Stamp"/> moves: a package mounted later
/// may hold them.
/// </summary>
public sealed class ResourceMisses
{
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
    private ResourceStamp _stamp = Resources.Stamp;

    public bool Contains(string name)
    {
        ForgetIfRemounted();
        return _names.Contains(name);
    }

    public void Add(string name)
    {
        ForgetIfRemounted();
        _names.Add(name);
    }

    public void Clear() => _names.Clear();

    private void ForgetIfRemounted()
    {
        var now = Resources.Stamp;
        if (now == _stamp)
            return;
        _names.Clear();
        _stamp = now;
    }
}
