namespace Throngburg.Engine.Services;

/// <summary>
/// The names a loader looked for in the mounted resources and did not find (or found damaged), so that it logs and
/// reads each only once. They are forgotten as soon as the mounted set changes: a package mounted later may hold
/// them.
/// </summary>
public sealed class ResourceMisses
{
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
    private long _version = Resources.Version;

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
        long now = Resources.Version;
        if (now == _version)
            return;
        _names.Clear();
        _version = now;
    }
}
