/*
 * Carries one load from the caller to its answer: the loader puts the result in content and calls
 * OnResourceLoadComplete, which runs the loaded callback and then the finish callback.
 */
namespace Throngburg.Game.Resources;

/// <summary>One asynchronous request; a cancelled request is no longer called back.</summary>
public class AsyncLoadReq
{
    public delegate void Callback(AsyncLoadReq request);

    public string path;
    public bool canceled;
    public bool isAsync;
    public Callback? LoadedCallback;
    public Callback? loadFinishCallback;
    public object? content;
    public object? instance;
    public object? container;
    public object? param1;
    public object? param2;
    public int flags;

    public AsyncLoadReq(string path, Callback? cb, object? param)
    {
        this.path = path;
        LoadedCallback = cb;
        container = param;
    }

    public void Cancel() => canceled = true;

    public virtual void OnLoaded() => LoadedCallback?.Invoke(this);

    public virtual void OnLoadFinish() => loadFinishCallback?.Invoke(this);

    /// <summary>
    /// The flag is read once, before both callbacks, so a Cancel made inside OnLoaded does not hold
    /// back OnLoadFinish.
    /// </summary>
    public void OnResourceLoadComplete()
    {
        if (canceled)
            return;
        OnLoaded();
        OnLoadFinish();
    }
}
